#!/bin/sh
# Screenshots of a dozen levels at their start (540 x 960), laid side by side in
# docs/screenshots/levels-contact.png. Run from the repository: sh docs/scripts/levels-contact.sh
set -e
levels="${LEVELS:-1 9 12 15 17 19 20 21 24 30 40 47}"
frames="${FRAMES:-150}"
work="$(mktemp -d)"
dotnet build src/Volley.Desktop -c Release >/dev/null
shots=""
for n in $levels; do
    xvfb-run -a dotnet run --project src/Volley.Desktop -c Release --no-build -- --level "$n" --frames "$frames" \
        --width 540 --height 960 --data-dir "$work/data-$n" --screenshot "$work/level-$n.png" >/dev/null
    shots="$shots $work/level-$n.png"
done
# shellcheck disable=SC2086
dotnet run --project tools/Volley.ImageGen -- --contact-sheet docs/screenshots/levels-contact.png --columns 6 --shrink 2 $shots
rm -rf "$work"
