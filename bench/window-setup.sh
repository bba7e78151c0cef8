# Shared by the window benchmarks (source it): builds the game into $work/game, makes a data folder ($work/data)
# and one whose level 1 is the full board ($work/full), starts a virtual display, and defines ranks().
# Expects $work (a fresh folder) and $frames; cleans up the display and $work on exit.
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

# A display number no other display holds, since other runs may share the machine.
number=93
while [[ -e /tmp/.X$number-lock || -e /tmp/.X11-unix/X$number ]]; do number=$((number + 1)); done
Xvfb ":$number" -screen 0 1200x2000x24 >/dev/null 2>&1 &
display=$!
export DISPLAY=":$number"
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
