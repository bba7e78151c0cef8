#!/usr/bin/env bash
# The game against a bare program on a virtual display, in runs that alternate (game, bare, game, bare, ...) so
# that a shared, noisy machine weighs on both alike:
# - the full board with the aim held, every frame drawn, against the same frame's render list drawn by the same
#   renderer with no UI and no game logic (bench/BareFrame), per window size and multisampling;
# - the first menu frame of the published ReadyToRun build against a bare window's first frame, from process start.
# Each row gives the medians of the runs' medians and the median and range of the runs' ratios.
# usage: bench/bare.sh [runs, default 5] [frames per run, default 300]
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
frames=${2:-300}
work=$(mktemp -d)
# shellcheck source=bench/window-setup.sh
source bench/window-setup.sh
dotnet build bench/BareFrame -c Release -m:3 -o "$work/bare" >/dev/null
dotnet publish src/Orbfall.Desktop -p:PublishProfile=ReadyToRun -m:3 -o "$work/game-r2r" >/dev/null
dotnet publish bench/BareFrame -c Release -r "$(dotnet --info | awk '/^ *RID:/ { print $2; exit }')" --self-contained false \
    -p:PublishReadyToRun=true -m:3 -o "$work/bare-r2r" >/dev/null

median() { sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
# median of the work column of the drawn frames FROM.. of a stats file
work_median() { awk -v from="$2" 'NR > 1 && $1 >= from && $3 == 1 { print $2 }' "$1" | median; }
# "| median A | median B | median ratio (min–max) |" of a file of lines "A B"
summary() {
    awk '{ print $1 / $2 }' "$1" >"$1.ratios"
    printf '| %.2f | %.2f | %.2f (%.2f–%.2f) |\n' "$(cut -d' ' -f1 "$1" | median)" "$(cut -d' ' -f2 "$1" | median)" \
        "$(median <"$1.ratios")" "$(sort -g "$1.ratios" | head -1)" "$(sort -g "$1.ratios" | tail -1)"
}

echo "full board, aim held, every frame drawn; $runs alternating runs of $frames frames each (load: $(cut -d' ' -f1-3 /proc/loadavg))"
echo
echo "| window | multisampling | Orbfall median ms | bare median ms | Orbfall/bare |"
echo "|---|---|---|---|---|"
for size in 540x960 1080x1920; do
    for msaa in off on; do
        : >"$work/pairs"
        for _ in $(seq "$runs"); do
            dotnet "$game" --data-dir "$work/full" --no-audio --window "$size" --msaa "$msaa" --screenshot "$work/shot.png" \
                --frames "$frames" --frame-stats "$work/game.tsv" --level 1 --aim 20 >/dev/null 2>&1
            dotnet "$work/bare/BareFrame.dll" frame "$work/full.bytes" "$size" "$msaa" "$frames" "$work/bare.tsv" 20 >/dev/null
            # The game's first 2 s load and lay out the level; the bare program's first frames warm up its code.
            echo "$(work_median "$work/game.tsv" 120) $(work_median "$work/bare.tsv" 20)" >>"$work/pairs"
        done
        echo "| $size | $msaa $(summary "$work/pairs")"
    done
done

echo
echo "first frame after process start, ReadyToRun builds, $runs alternating runs (load: $(cut -d' ' -f1-3 /proc/loadavg))"
echo
echo "| Orbfall menu ms | bare window ms | Orbfall/bare |"
echo "|---|---|---|"
: >"$work/pairs"
for _ in $(seq "$runs"); do
    "$work/game-r2r/Orbfall.Desktop" --data-dir "$work/data" --no-audio --seconds 1 >/dev/null 2>&1
    menu=$(grep -o 'first menu frame [0-9]* ms' "$work/data/orbfall.log" | tail -1 | awk '{ print $4 }')
    bare=$("$work/bare-r2r/BareFrame" window | awk '{ print $3 }')
    echo "$menu $bare" >>"$work/pairs"
done
summary "$work/pairs"
