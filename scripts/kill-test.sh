#!/usr/bin/env bash
# Kills a child process that saves in a loop KILLS times (default 2000) at random moments and checks the
# save after every kill: whole, consistent, and at least the last save the child reported done.
#   scripts/kill-test.sh [KILLS]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
export QUORBIT_KILLS=${1:-2000}
dotnet test "$root/tests/Quorbit.Tests" -nologo --filter "FullyQualifiedName~Progress.KillTests" \
  --logger "console;verbosity=normal" 2>&1 | grep -E "^kill test|Passed|Failed|Error" || true
