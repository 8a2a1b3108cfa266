#!/usr/bin/env bash
# Runs the built game drawn on a display with the autopilot racing for a while and prints its resident memory:
# after the first minute, at the end, the growth between them and the highest figure seen.
# Usage: bench/memory-soak.sh GAME_DLL SECONDS [game options...]   (DISPLAY must be set; default options race on)
set -euo pipefail
game=${1:?the built Vexodrive.dll}
seconds=${2:?how long to run, in seconds}
shift 2
[ $# -gt 0 ] || set -- --scene game --level desert
data=$(mktemp -d)
dotnet "$game" --data-dir "$data" --autopilot "$@" >"$data/out.txt" 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null || true; wait $pid 2>/dev/null || true; rm -rf "$data"' EXIT
rss() { awk '/^VmRSS/ {print int($2 / 1024)}' "/proc/$pid/status"; }
first=""; peak=0; now=0
for ((t = 10; t <= seconds; t += 10)); do
    sleep 10
    kill -0 $pid 2>/dev/null || { echo "the game ended early:" >&2; tail -5 "$data/out.txt" >&2; exit 1; }
    now=$(rss)
    (( now > peak )) && peak=$now
    (( t == 60 )) && first=$now
    echo "t=${t}s rss=${now}MB" >&2
done
echo "soak_seconds: $seconds"
echo "soak_rss_mb_after_first_minute: ${first:-$now}"
echo "soak_rss_mb_end: $now"
echo "soak_rss_growth_mb_after_first_minute: $(( now - ${first:-$now} ))"
echo "soak_rss_mb_peak: $peak"
