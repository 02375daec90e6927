#!/usr/bin/env bash
# Renders the application icons from the game's own top building into src/Skyport.Desktop/icons/: skyport-N.png at
# the hicolor sizes, skyport.ico (Windows) and skyport.icns (macOS). The game draws the building in IconScene on
# black and on white side by side; the two halves give each pixel's colour and transparency. Run it once after the
# building's look changes and commit the results.
#   scripts/render-icons.sh [SKYPORT...]     e.g. scripts/render-icons.sh artifacts/skyport-0.1.0-linux-x64/skyport
# Default: the Release build. Needs ImageMagick and a display of at least 2300x1150 ($DISPLAY; under Xvfb:
# Xvfb :47 -screen 0 2600x1500x24 & DISPLAY=:47).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
icons="$root/src/Skyport.Desktop/icons"
. "$root/scripts/lib/saved-board.sh"
skyport_command "$root" "$@"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/data"

# Each half is 1024 px square, twice the largest icon, so that shrinking smooths the edges.
printf '1.5 screenshot %s\n1.7 quit\n' "$work/shot.png" > "$work/shot.txt"
SKYPORT_SCENE=IconScene "${SKYPORT[@]}" --window 2048x1024 --data-dir "$work/data" --script "$work/shot.txt" 2>"$work/stderr.txt" >/dev/null \
  || { cat "$work/stderr.txt" >&2; exit 1; }
[ "$(identify -format '%wx%h' "$work/shot.png")" = 2048x1024 ] \
  || { echo "render-icons: the window was not 2048x1024; use a larger display" >&2; exit 1; }

# The halves' corners: black on the left, white on the right, or the scene is not laid out as the matting assumes.
for probe in 0,0:000000 1023,1023:000000 1024,0:FFFFFF 2047,1023:FFFFFF; do
  at=${probe%%:*}
  colour=$(convert "$work/shot.png" -format "%[hex:p{$at}]" info:)
  [ "${colour:0:6}" = "${probe#*:}" ] || { echo "render-icons: pixel $at is #$colour, not #${probe#*:}" >&2; exit 1; }
done
convert "$work/shot.png" -crop 1024x1024+0+0 +repage "$work/black.png"
convert "$work/shot.png" -crop 1024x1024+1024+0 +repage "$work/white.png"
# Opacity: 1 where both halves agree, 0 where one shows black and the other white.
convert "$work/black.png" "$work/white.png" -fx '1 - ((v.r - u.r) + (v.g - u.g) + (v.b - u.b)) / 3' -colorspace Gray "$work/alpha.png"
# On black, a pixel shows its colour times its opacity.
convert "$work/black.png" "$work/alpha.png" -fx 'v.r > 0 ? min(1, u / v.r) : 0' "$work/colour.png"
convert "$work/colour.png" "$work/alpha.png" -alpha off -compose CopyOpacity -composite "$work/cut.png"
# Trimmed to the building and centred on a square with a small margin.
convert "$work/cut.png" -trim +repage "$work/trim.png"
side=$(identify -format '%[fx:ceil(max(w,h) * 1.06)]' "$work/trim.png")
convert "$work/trim.png" -background none -gravity center -extent "${side}x${side}" "$work/square.png"

mkdir -p "$icons"
sizes=(16 22 24 32 48 64 128 256 512)
for n in "${sizes[@]}"; do
  convert "$work/square.png" -filter Lanczos -resize "${n}x${n}" -strip "PNG32:$icons/skyport-$n.png"
done
convert "$icons"/skyport-{16,24,32,48,64,128,256}.png "$icons/skyport.ico"

# The .icns container: 'icns', the file's length, then entries of a type, the entry's length and a PNG each.
be32() { printf "$(printf '\\x%02x\\x%02x\\x%02x\\x%02x' $(($1 >> 24 & 255)) $(($1 >> 16 & 255)) $(($1 >> 8 & 255)) $(($1 & 255)))"; }
entries=(icp4:16 icp5:32 ic11:32 icp6:64 ic12:64 ic07:128 ic08:256 ic13:256 ic09:512 ic14:512)
total=8
for e in "${entries[@]}"; do total=$((total + 8 + $(stat -c %s "$icons/skyport-${e#*:}.png"))); done
{
  printf 'icns'; be32 "$total"
  for e in "${entries[@]}"; do
    png="$icons/skyport-${e#*:}.png"
    printf '%s' "${e%%:*}"; be32 $((8 + $(stat -c %s "$png"))); cat "$png"
  done
} > "$icons/skyport.icns"
[ "$(stat -c %s "$icons/skyport.icns")" = "$total" ] || { echo "render-icons: skyport.icns has the wrong length" >&2; exit 1; }
ls "$icons"
