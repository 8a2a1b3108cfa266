#!/usr/bin/env bash
# Opens the built game at its start screen on a display, leaves it idle, and prints how much of a core each of its
# threads used over a stretch: the busiest thread (by name) and the whole process, in percent of one core.
# Usage: bench/idle-threads.sh GAME_DLL [SETTLE_SECONDS] [SAMPLE_SECONDS]   (DISPLAY must be set)
set -euo pipefail
game=${1:?the built Vexodrive.dll}
settle=${2:-15}
sample=${3:-10}
data=$(mktemp -d)
dotnet "$game" --data-dir "$data" --scene mainmenu >"$data/out.txt" 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null || true; wait $pid 2>/dev/null || true; rm -rf "$data"' EXIT
sleep "$settle"
# Threads that end between the two looks are left out.
ticks() { for t in /proc/$pid/task/*; do echo "$(basename "$t") $(awk '{print $14 + $15}' "$t/stat" 2>/dev/null) $( (tr ' ' '_' < "$t/comm") 2>/dev/null)"; done; }
before=$(ticks)
sleep "$sample"
after=$(ticks)
hz=$(getconf CLK_TCK)
# The driver's rasterizer threads (llvmpipe-N) are the GL library's, counted apart from the game's own.
join <(sort <<<"$before") <(sort <<<"$after") | awk -v hz="$hz" -v s="$sample" '
    NF == 5 {
        pct = ($4 - $2) * 100 / hz / s; total += pct
        if ($3 ~ /^llvmpipe/) { driver += pct } else if (pct > top) { top = pct; name = $3 }
    }
    END {
        printf "idle_menu_busiest_own_thread_pct: %.1f\n", top
        printf "idle_menu_busiest_own_thread: %s\n", name
        printf "idle_menu_driver_threads_pct: %.1f\n", driver
        printf "idle_menu_process_pct: %.1f\n", total
    }'
