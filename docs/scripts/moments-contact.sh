#!/bin/sh
# Contact sheets of the big moments, each at 540 x 960 and 1280 x 720, in docs/screenshots/:
# a shot (level 1, aim to flight), a kill (level 1, the arrow landing to the win screen), a bomb
# (level 14, the blast and what it throws) and a loss (level 24 left alone until the captives fall).
# Run from the repository: sh docs/scripts/moments-contact.sh
set -e
work="$(mktemp -d)"
dotnet build src/Volley.Desktop -c Release >/dev/null
dotnet build tools/Volley.ImageGen >/dev/null
# name, first frame, last frame, step, then the game's flags
moment() {
    name=$1; first=$2; last=$3; step=$4; shift 4
    for size in 540x960 1280x720; do
        w=${size%x*}; h=${size#*x}
        dir="$work/$name-$w"; mkdir -p "$dir"
        xvfb-run -a dotnet run --project src/Volley.Desktop -c Release --no-build -- "$@" --frames "$last" \
            --screenshot-every "$step" --width "$w" --height "$h" --data-dir "$dir/data" --screenshot "$dir/f.png" >/dev/null
        shots=""
        n=$first
        while [ "$n" -le "$last" ]; do
            f="$dir/f-$(printf %05d "$n").png"
            [ -f "$f" ] && shots="$shots $f"
            n=$((n + step))
        done
        columns=6; [ "$w" -gt "$h" ] && columns=4
        # shellcheck disable=SC2086
        dotnet run --project tools/Volley.ImageGen --no-build -- --contact-sheet "docs/screenshots/moment-$name-$w.png" \
            --columns "$columns" --shrink 2 $shots
    done
}
moment shot 60 170 10 --level 1 --autoplay
moment kill 180 290 10 --level 1 --autoplay
moment bomb 170 280 10 --level 14 --autoplay
moment loss 650 1200 50 --level 24
rm -rf "$work"
