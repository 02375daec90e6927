#!/usr/bin/env bash
# Checks the Linux package's install.sh in a temporary HOME: --user puts every file it lists in place (the menu
# entry naming the installed game and the window's class, an icon at each size), the installed game starts and saves,
# a second --user replaces the first, and --uninstall leaves nothing of it behind but the save, and what was there
# before; an install that fails part way leaves nothing either.
#   scripts/check-install.sh [PACKAGE_DIR]     default: builds it with scripts/package.sh linux-x64
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
if [ $# -eq 0 ]; then
  version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/src/Skyport.Desktop/Skyport.Desktop.csproj")"
  "$root/scripts/package.sh" linux-x64 >/dev/null
  set -- "$root/artifacts/skyport-$version-linux-x64"
fi
package="$(cd "$1" && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
fail() { echo "check-install: $*" >&2; exit 1; }

# Twice: in an empty HOME, and in one (with a space in its name) that holds someone else's menu entry and icon,
# which must outlive the uninstall.
check() {
home="$1"
# The package's install.sh with nothing of this machine's user: a clean HOME, no XDG variables.
run_install() { env -i PATH="/usr/bin:/bin" HOME="$home" sh "$package/install.sh" "$@"; }
# Everything under HOME, as paths relative to it, but the game's data folder and the folders above it.
snapshot() {
  (cd "$home" && find . -mindepth 1 | LC_ALL=C sort) \
    | { grep -v -e '^\./\.local/share/skyport\(/\|$\)' -e '^\./\.local$' -e '^\./\.local/share$' || true; }
}
before="$(snapshot)"

run_install --user > /dev/null || fail "install.sh --user failed"
run_install --user > /dev/null || fail "a second install.sh --user failed"
manifest="$home/.local/lib/skyport/installed-files.txt"
[ -f "$manifest" ] || fail "no list of installed files at $manifest"
sed -n 's/^[fd] //p' "$manifest" > "$work/listed.txt"
[ -s "$work/listed.txt" ] || fail "install.sh --user listed nothing"
while IFS= read -r path; do
  [ -e "$path" ] || [ -L "$path" ] || fail "listed but missing: $path"
  case "$path" in "$home"/.local|"$home"/.local/*) ;; *) fail "installed outside ~/.local: $path" ;; esac
done < "$work/listed.txt"
# The whole package is in the game's folder.
(cd "$package" && find . -type f | LC_ALL=C sort) | while IFS= read -r file; do
  grep -qxF "$home/.local/lib/skyport/${file#./}" "$work/listed.txt" || fail "not installed: ${file#./}"
done

lib="$home/.local/lib/skyport"
entry="$home/.local/share/applications/skyport.desktop"
grep -qxF "$entry" "$work/listed.txt" || fail "the desktop entry is not listed"
grep -qxF "Exec=\"$lib/skyport\"" "$entry" || fail "the entry's Exec does not name the installed game: $(grep ^Exec= "$entry")"
grep -qx 'StartupWMClass=Skyport' "$entry" || fail "the entry's StartupWMClass is not the window's class"
grep -qx 'Categories=Game;LogicGame;' "$entry" || fail "the entry's categories are wrong"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$entry" || fail "the entry does not validate"; fi
for size in 16 22 24 32 48 64 128 256 512; do
  icon="$home/.local/share/icons/hicolor/${size}x${size}/apps/skyport.png"
  grep -qxF "$icon" "$work/listed.txt" || fail "no ${size}px icon listed"
  if command -v identify >/dev/null; then
    [ "$(identify -format '%wx%h' "$icon")" = "${size}x${size}" ] || fail "$icon is not ${size}x${size}"
  fi
done
[ "$(readlink "$home/.local/bin/skyport")" = "$lib/skyport" ] || fail "~/.local/bin/skyport does not lead to the installed game"

# The installed game, started by its command with the default data folder, saves into the XDG one.
echo '0.5 quit' > "$work/quit.txt"
env -i PATH="/usr/bin:/bin" HOME="$home" "$home/.local/bin/skyport" --headless --script "$work/quit.txt" > "$work/run.txt" 2>&1 \
  || { cat "$work/run.txt" >&2; fail "the installed game did not run"; }
save="$home/.local/share/skyport/prefs.db"
[ -f "$save" ] || fail "the installed game left no save at $save"

cp "$manifest" "$work/manifest.kept"
run_install --uninstall || fail "install.sh --uninstall failed"
sed -n 's/^f //p' "$work/manifest.kept" | while IFS= read -r path; do
  if [ -e "$path" ] || [ -L "$path" ]; then fail "left after the uninstall: $path"; fi
done
[ -f "$save" ] || fail "the uninstall removed the save"
# Nothing else is left: HOME holds what it held before, plus the game's data.
after="$(snapshot)"
extra="$(comm -13 <(echo "$before") <(echo "$after"))"
[ -z "$extra" ] || fail "left after the uninstall: $extra"
lost="$(comm -23 <(echo "$before") <(echo "$after"))"
[ -z "$lost" ] || fail "the uninstall removed what was there before: $lost"
}

mkdir -p "$work/empty"
check "$work/empty"
prepared="$work/home with space"
mkdir -p "$prepared/.local/share/applications" "$prepared/.local/share/icons/hicolor/48x48/apps"
echo "[Desktop Entry]" > "$prepared/.local/share/applications/other.desktop"
cp "$package/icons/skyport-48.png" "$prepared/.local/share/icons/hicolor/48x48/apps/other.png"
check "$prepared"

# An install that fails part way (here: a file stands where the icons' folder goes) takes back all it put in place.
home="$work/blocked"
mkdir -p "$home/.local/share"
echo "not a folder" > "$home/.local/share/icons"
before="$(snapshot)"
if run_install --user > /dev/null 2>&1; then fail "install.sh --user succeeded with a file in place of the icons' folder"; fi
after="$(snapshot)"
[ "$before" = "$after" ] || fail "a failed install left: $(comm -13 <(echo "$before") <(echo "$after"))"
echo "check-install: install, run and uninstall of $(basename "$package") passed"
