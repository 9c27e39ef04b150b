#!/usr/bin/env bash
# A long run of the bot, game after game, with the process's memory sampled.
#   scripts/soak.sh MODE GAME_MINUTES [MISSES_AFTER]            headless, on the virtual clock
#   scripts/soak.sh --window MODE MINUTES [MISSES_AFTER]         in a real window (Xvfb when there is no display);
#                                                                SOAK_CACHE=DATA_DIR reuses that folder's art and sounds
# Headless: GAME_MINUTES is game time (60 frames a second on the virtual clock; headless runs far faster than
# real time), memory is sampled every second. MISSES_AFTER makes every game end after that many hits, so the
# run restarts game after game; without it the bot never misses (one long Endless game).
# In the window MINUTES are real minutes; every minute a line gives resident memory, the managed heap and the
# GPU textures alive (from the game's log), open descriptors, threads, and the log and database sizes; the
# end compares them with their values after the first game. Prints the run's figures at the end.
set -euo pipefail
window=0
if [[ "${1:-}" == "--window" ]]; then window=1; shift; fi
mode=${1:?mode: Original, Rock, Endless, Dance or Classic}
minutes=${2:?game minutes}
misses=${3:-}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/quorbit-soak-XXXXXX")
trap 'rm -rf "$work"' EXIT

# Run from a copy of the build, so rebuilding the tree meanwhile cannot pull files from under it.
dotnet build "$root/src/Quorbit.Desktop" -c Release -v q -nologo -o "$work/bin" >/dev/null
frames=$((minutes * 60 * 60))
if ((window)); then
  # SOAK_CACHE=DIR starts from the art and sounds of an earlier run, so the first run's drawing is not measured.
  if [[ -n "${SOAK_CACHE:-}" ]]; then
    mkdir -p "$work/data"
    for sub in Art Streams Sfxs Loops; do [[ -d "$SOAK_CACHE/$sub" ]] && cp -r "$SOAK_CACHE/$sub" "$work/data/"; done
  fi
  args=(--windowed --data-dir "$work/data" --frames "$frames" --start --autoplay --autoplay-games 0 --mode "$mode" --report "$work/report.json")
  if [[ -n "$misses" ]]; then args+=(--autoplay-misses-after "$misses"); fi
  run=("$work/bin/Quorbit.Desktop" "${args[@]}")
  if [[ -z "${DISPLAY:-}" ]]; then run=(xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}"); fi
  ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null} "${run[@]}" >"$work/out.txt" 2>&1 &
  pid=$!
  game=""
  for _ in $(seq 1 60); do
    for p in $(pgrep -f -- "--data-dir $work/data" || true); do
      [[ "$(cat "/proc/$p/comm" 2>/dev/null)" == Quorbit.Deskto* ]] && game=$p
    done
    [[ -n "$game" ]] && break
    sleep 1
  done
  : >"$work/samples.txt"
  start=$(date +%s)
  while kill -0 "$pid" 2>/dev/null && [[ -n "$game" ]] && kill -0 "$game" 2>/dev/null; do
    sleep 60
    [[ -d "/proc/$game" ]] || break
    soak=$(grep 'soak:' "$work/data/quorbit.log" 2>/dev/null | tail -1 || true)
    printf '%s rss_kib=%s threads=%s fds=%s log=%s db=%s wal=%s %s\n' "$(( $(date +%s) - start ))" \
      "$(awk '/VmRSS/ {print $2}' "/proc/$game/status" 2>/dev/null)" "$(awk '/Threads/ {print $2}' "/proc/$game/status" 2>/dev/null)" \
      "$(ls "/proc/$game/fd" 2>/dev/null | wc -l)" "$(stat -c %s "$work/data/quorbit.log" 2>/dev/null || echo 0)" \
      "$(stat -c %s "$work/data/services.db" 2>/dev/null || echo 0)" "$(stat -c %s "$work/data/services.db-wal" 2>/dev/null || echo 0)" \
      "${soak#*soak: }" | tee -a "$work/samples.txt"
  done
  wait "$pid" || { echo "soak: the game failed"; tail -20 "$work/out.txt"; exit 1; }
  python3 - "$work" "$mode" "$minutes" <<'PY'
import json, re, sys
work, mode, minutes = sys.argv[1:]
r = json.load(open(f"{work}/report.json"))
rows = [dict(re.findall(r"(\w+)=(\d+)", line)) for line in open(f"{work}/samples.txt")]
rows = [x for x in rows if "rss_kib" in x]
tex = r.get("gpuTexturesByGame") or []
print(f"window soak {mode}, {minutes} min: {r.get('gamesPlayed', 0)} games, {len(rows)} samples; GPU textures after each game: first {tex[:1]}, max {max(tex) if tex else None}, last {tex[-1:]}")
print(f"  live heap after the first game {r.get('managedHeapLiveAfterFirstGameBytes', 0) // 1048576} MiB, at the end {r.get('managedHeapLiveBytes', 0) // 1048576} MiB")
if rows:
    first, last = rows[0], rows[-1]
    rss = [int(x["rss_kib"]) for x in rows]
    print(f"  RSS {int(first['rss_kib']) // 1024} MiB at the first minute, {int(last['rss_kib']) // 1024} at the end, {max(rss) // 1024} at most")
    for key in ("threads", "fds", "log", "db", "wal"):
        print(f"  {key}: {first.get(key)} -> {last.get(key)} (max {max(int(x.get(key, 0)) for x in rows)})")
PY
  exit 0
fi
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
