#!/usr/bin/env bash
# Prepares a data folder with collection progress (some families complete, one bat chosen, one ready to
# open, three keys) through the game's own profile, for looking at the collection screen:
#   scripts/collection-save.sh /tmp/quorbit-demo && dotnet run --project src/Quorbit.Desktop -- --data-dir /tmp/quorbit-demo
set -euo pipefail
dir=${1:?usage: $0 DATA_DIR}
cd "$(dirname "$0")/.."
QUORBIT_COLLECTION_SAVE="$dir" dotnet test tests/Quorbit.Tests -nologo -v q \
    --filter "FullyQualifiedName~CollectionProgressTests.Saved_progress_shows_on_the_screen_after_a_restart"
echo "prepared $dir"
