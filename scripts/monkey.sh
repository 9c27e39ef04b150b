#!/usr/bin/env bash
# The monkey, long: seeded random keys, clicks, drags, wheel turns, minimise/restore and pauses over every
# screen of the headless game, checking after every step that nothing warns or throws, that the sound is
# what the screen wants, that the save loads, and every few steps that Escape leads back to the start.
#   scripts/monkey.sh [GAME_MINUTES] [SEED...]      (default 30 minutes, seeds 1 2 3 4)
# GAME_MINUTES is game time on the virtual clock (far faster than real time). Even seeds start as a
# returning player (cross-promotion, gift), odd ones as a new one. Prints each run's summary; exits 1 when
# any run found something (QUORBIT_MONKEY_KNOWN="prefix|prefix" lists findings known to be open, not counted).
set -uo pipefail
minutes=${1:-30}
shift || true
seeds=("$@")
[[ ${#seeds[@]} -eq 0 ]] && seeds=(1 2 3 4)
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/quorbit-monkey-XXXXXX")
trap 'rm -rf "$work"' EXIT

dotnet build "$root/tests/Quorbit.Tests" -v q -nologo >/dev/null || exit 2
status=0
for seed in "${seeds[@]}"; do
    QUORBIT_MONKEY_MINUTES=$minutes QUORBIT_MONKEY_SEED=$seed QUORBIT_MONKEY_REPORT="$work/report.txt" \
        DOTNET_GCHeapHardLimit=0x40000000 \
        dotnet test "$root/tests/Quorbit.Tests" --no-build --filter 'FullyQualifiedName~MonkeyTests.The_long_run' >"$work/out-$seed.txt" 2>&1 \
        || status=1
    if ! grep -q "^seed $seed," "$work/report.txt" 2>/dev/null; then
        # It ended before its summary: an exception in the game, or a broken build.
        echo "seed $seed: the run did not finish"
        grep -E -A15 'Error Message|Exception' "$work/out-$seed.txt" | head -40
        echo
    fi
done
cat "$work/report.txt" 2>/dev/null
exit $status
