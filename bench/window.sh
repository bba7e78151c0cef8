#!/usr/bin/env bash
# The window's own frame statistics (--frame-stats) for the menu, the map, level 1, level 100 and a full board,
# at three window sizes, multisampling off and on, on a virtual display; then the CPU share of the idle menu and
# of a level with the aim held still.
# Every frame is drawn (the picture mode: a virtual clock, nothing skipped), so the figures are the cost of a frame.
# usage: bench/window.sh [frames per run, default 300]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-300}
work=$(mktemp -d)
# shellcheck source=bench/window-setup.sh
source bench/window-setup.sh

run() { # data-folder size msaa stats-file extra-options...
    local data=$1 size=$2 msaa=$3 stats=$4
    shift 4
    dotnet "$game" --data-dir "$data" --no-audio --window "$size" --msaa "$msaa" --screenshot "$work/shot.png" \
        --frames "$frames" --frame-stats "$stats" "$@" >/dev/null 2>&1
}

echo "| scene | window | multisampling | median ms | p95 ms | p99 ms | max ms |"
echo "|---|---|---|---|---|---|---|"
for size in 540x960 720x1280 1080x1920; do
    for msaa in off on; do
        run "$work/data" "$size" "$msaa" "$work/menu.tsv"
        # The menu's first two seconds (loading screen, the menu coming up), then the map standing.
        echo "| menu | $size | $msaa $(ranks "$work/menu.tsv" 1 120)"
        echo "| map | $size | $msaa $(ranks "$work/menu.tsv" 180 "$frames")"
        run "$work/data" "$size" "$msaa" "$work/l1.tsv" --level 1 --aim 20
        echo "| level 1 | $size | $msaa $(ranks "$work/l1.tsv" 120 "$frames")"
        run "$work/data" "$size" "$msaa" "$work/l100.tsv" --level 100 --aim 20
        echo "| level 100 | $size | $msaa $(ranks "$work/l100.tsv" 120 "$frames")"
        run "$work/full" "$size" "$msaa" "$work/full.tsv" --level 1 --aim 20
        echo "| full board | $size | $msaa $(ranks "$work/full.tsv" 120 "$frames")"
    done
done

# Share of one core over 10 s of a run on the real clock at 540×960, once it has come to rest (8 s in).
cpu_share() { # data-folder options...
    local data=$1
    shift
    dotnet "$game" --data-dir "$data" --no-audio --seconds 30 "$@" >/dev/null 2>&1 &
    local pid=$!
    sleep 8
    local t0 t1
    t0=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
    sleep 10
    t1=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
    kill "$pid"
    wait "$pid" 2>/dev/null || true
    awk -v d=$((t1 - t0)) -v t="$(getconf CLK_TCK)" 'BEGIN { printf "%.1f", 100 * d / t / 10 }'
}
echo
echo "menu left alone, 540x960: $(cpu_share "$work/data") % of a core"
echo "level 1 with the aim held still, 540x960: $(cpu_share "$work/data" --level 1 --aim 20) % of a core"
