#!/usr/bin/env bash
# Fuzzes every reader of outside bytes (save, WAV, network time, art manifest, PNG) for SECONDS each
# (default 60), with the test process's heap capped so a reader that allocates what an input claims fails
# loudly instead of taking the machine. Prints the inputs fuzzed per reader.
#   scripts/fuzz.sh [SECONDS]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
export QUORBIT_FUZZ_SECONDS=${1:-60}
export DOTNET_GCHeapHardLimit=0x40000000
dotnet test "$root/tests/Quorbit.Tests" -nologo --filter "FullyQualifiedName~Reliability.FuzzTests" \
  --logger "console;verbosity=normal" 2>&1 | grep -E "^fuzz |Passed|Failed|Error" || true
