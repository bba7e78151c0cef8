#!/usr/bin/env bash
# The window's own frame statistics (--frame-stats) for the menu, the map, level 1, level 100 and a full board,
# at three window sizes, multisampling off and on, on a virtual display; then the idle menu's CPU share.
# Every frame is drawn (the picture mode: a virtual clock, nothing skipped), so the figures are the cost of a frame.
# usage: bench/window.sh [frames per run, default 300]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-300}
work=$(mktemp -d)
display=""
cleanup() {
    [[ -n "$display" ]] && kill "$display" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT

export MSBUILDDISABLENODEREUSE=1
dotnet build src/Orbfall.Desktop -c Release -m:3 -o "$work/game" >/dev/null
dotnet run -c Release --project bench/Orbfall.Benchmarks -- fullboard "$work/full.bytes" >/dev/null
game="$work/game/Orbfall.Desktop.dll"

# One headless start makes a data folder; the full board is level 1 of a copy.
dotnet "$game" --headless --data-dir "$work/data" --no-audio --seconds 1 >/dev/null
cp -r "$work/data" "$work/full"
cp "$work/full.bytes" "$work/full/Levels/1.bytes"

Xvfb :93 -screen 0 1200x2000x24 >/dev/null 2>&1 &
display=$!
export DISPLAY=:93
sleep 1

# median p95 p99 max (nearest rank) of the work column of frames FROM..TO of a stats file
ranks() {
    awk -v from="$2" -v to="$3" 'NR > 1 && $1 >= from && $1 <= to && $3 == 1 { print $2 }' "$1" | sort -n |
        awk '{ v[NR] = $1 } END {
            if (NR == 0) { print "| – | – | – | – |"; exit }
            split("0.5 0.95 0.99", f, " ")
            line = "|"
            for (i = 1; i <= 3; i++) { k = int(f[i] * NR); if (k < f[i] * NR) k++; line = line sprintf(" %.1f |", v[k]) }
            print line sprintf(" %.1f |", v[NR]) }'
}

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

# The menu left alone at 540×960: share of one core over 10 s, once its idle motion has come to rest.
dotnet "$game" --data-dir "$work/data" --no-audio --seconds 30 >/dev/null 2>&1 &
pid=$!
sleep 8
t0=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
sleep 10
t1=$(awk '{ print $14 + $15 }' "/proc/$pid/stat")
kill "$pid"
wait "$pid" 2>/dev/null || true
ticks=$(getconf CLK_TCK)
echo
echo "menu left alone, 540x960: $(awk -v d=$((t1 - t0)) -v t="$ticks" 'BEGIN { printf "%.1f", 100 * d / t / 10 }') % of a core"
