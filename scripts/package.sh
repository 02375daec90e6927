#!/usr/bin/env bash
# Builds self-contained releases of skyport into artifacts/: for each runtime a folder that runs with no .NET
# installed (the executable, the runtime, raylib's and SQLite's native libraries, skyport.json, the fonts with their
# licence and the icons side by side) and an archive of it (.zip for Windows, .tar.gz otherwise). Linux's folder adds
# the desktop entry and install.sh, Windows' a README.txt; macOS's holds Skyport.app (the build in Contents/MacOS).
#   scripts/package.sh [RID...]      default: linux-x64 win-x64 osx-arm64
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
[ $# -gt 0 ] || set -- linux-x64 win-x64 osx-arm64
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/src/Skyport.Desktop/Skyport.Desktop.csproj")"
packaging="$root/packaging"
icons="$root/src/Skyport.Desktop/icons"
versioned() { sed "s/@VERSION@/$version/g" "$1"; }
mkdir -p "$root/artifacts"
for rid in "$@"; do
  name="skyport-$version-$rid"
  out="$root/artifacts/$name"
  rm -rf "$out"
  # The folder that holds the executable: an application bundle's on macOS.
  case "$rid" in
    osx-*) bin="$out/Skyport.app/Contents/MacOS" ;;
    *) bin="$out" ;;
  esac
  # Ahead-of-time compiled (ReadyToRun) for a quicker start, and trimmed (under half the size): the configuration is
  # read through generated code and the builds' trim analysis fails on what trimming would break.
  dotnet publish "$root/src/Skyport.Desktop" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:PublishTrimmed=true -o "$bin" -nologo -v quiet
  case "$rid" in
    win-*) exe="$bin/skyport.exe" ;;
    *) exe="$bin/skyport" ;;
  esac
  for file in "$exe" "$bin/skyport.json" "$bin/fonts/DejaVuSans.ttf" "$bin/fonts/DejaVuSans-Bold.ttf" "$bin/fonts/LICENSE-DejaVu.txt" \
      "$bin/icons/skyport-16.png" "$bin/icons/skyport-512.png"; do
    [ -f "$file" ] || { echo "package: $file is missing" >&2; exit 1; }
  done
  compgen -G "$bin/*raylib*" >/dev/null || { echo "package: raylib's native library is missing in $bin" >&2; exit 1; }
  compgen -G "$bin/*e_sqlite3*" >/dev/null || { echo "package: SQLite's native library is missing in $bin" >&2; exit 1; }
  case "$rid" in
    linux-*)
      cp "$packaging/linux/skyport.desktop" "$out/skyport.desktop"
      install -m 755 "$packaging/linux/install.sh" "$out/install.sh"
      versioned "$packaging/linux/README.txt" > "$out/README.txt"
      ;;
    win-*)
      # Notepad's line ends.
      versioned "$packaging/windows/README.txt" | sed 's/$/\r/' > "$out/README.txt"
      ;;
    osx-*)
      mkdir -p "$out/Skyport.app/Contents/Resources"
      versioned "$packaging/macos/Info.plist" > "$out/Skyport.app/Contents/Info.plist"
      cp "$icons/skyport.icns" "$out/Skyport.app/Contents/Resources/skyport.icns"
      versioned "$packaging/macos/README.txt" > "$out/README.txt"
      ;;
  esac
  rm -f "$root/artifacts/$name.zip" "$root/artifacts/$name.tar.gz"
  case "$rid" in
    win-*) (cd "$root/artifacts" && zip -qr "$name.zip" "$name") && echo "artifacts/$name.zip" ;;
    *) tar -C "$root/artifacts" -czf "$root/artifacts/$name.tar.gz" "$name" && echo "artifacts/$name.tar.gz" ;;
  esac
done
