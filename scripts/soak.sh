#!/usr/bin/env bash
# A long headless run of the bot, game after game, with the process's memory sampled every second.
#   scripts/soak.sh MODE GAME_MINUTES [MISSES_AFTER]
# GAME_MINUTES is game time (60 frames a second on the virtual clock; headless runs far faster than real
# time). MISSES_AFTER makes every game end after that many hits, so the run restarts game after game;
# without it the bot never misses (one long Endless game). Prints the run's figures at the end.
set -euo pipefail
mode=${1:?mode: Original, Rock, Endless, Dance or Classic}
minutes=${2:?game minutes}
misses=${3:-}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/quorbit-soak-XXXXXX")
trap 'rm -rf "$work"' EXIT

# Run from a copy of the build, so rebuilding the tree meanwhile cannot pull files from under it.
dotnet build "$root/src/Quorbit.Desktop" -c Release -v q -nologo -o "$work/bin" >/dev/null
frames=$((minutes * 60 * 60))
args=(--headless --data-dir "$work/data" --frames "$frames" --start --autoplay --autoplay-games 0 --mode "$mode" --report "$work/report.json")
if [[ -n "$misses" ]]; then args+=(--autoplay-misses-after "$misses"); fi

start=$(date +%s)
/usr/bin/time -v -o "$work/time.txt" "$work/bin/Quorbit.Desktop" "${args[@]}" >"$work/out.txt" 2>&1 &
pid=$!
sleep 1
child=$(pgrep -P "$pid" || echo "$pid")
: >"$work/rss.txt"
while kill -0 "$pid" 2>/dev/null; do
  awk '/VmRSS/ {print $2}' "/proc/$child/status" 2>/dev/null >>"$work/rss.txt" || true
  sleep 1
done
wait "$pid" || { echo "soak: the game failed"; tail -20 "$work/out.txt"; exit 1; }
end=$(date +%s)

python3 - "$work" "$mode" "$minutes" "$misses" "$((end - start))" <<'PY'
import json, sys
work, mode, minutes, misses, wall = sys.argv[1:]
r = json.load(open(f"{work}/report.json"))
rss = [int(x) for x in open(f"{work}/rss.txt").read().split()]
peak = next(int(l.split()[-1]) for l in open(f"{work}/time.txt") if "Maximum resident" in l)
third = max(1, len(rss) // 3)
print(f"soak {mode}, {minutes} game minutes{', a miss after ' + misses + ' hits' if misses else ''}: "
      f"{r['frames']} frames in {wall} s wall, {r.get('gamesPlayed', 0)} games, best score {r.get('bestScore', 0)}, "
      f"items smashed {r.get('itemsSmashed')}, warnings {len(r.get('warnings', []))}")
print(f"  scene objects max {r.get('objectsMax')}, at the end {r.get('objectsLast')}; managed heap max {r.get('managedHeapMaxBytes', 0) // 1048576} MiB, live at the end {r.get('managedHeapLiveBytes', 0) // 1048576} MiB")
print(f"  peak RSS {peak // 1024} MiB; RSS max in the first third {max(rss[:third]) // 1024} MiB, in the last third {max(rss[-third:]) // 1024} MiB")
PY
