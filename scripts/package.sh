#!/usr/bin/env bash
# Builds self-contained releases of skyport into artifacts/: for each runtime a folder that runs with no .NET
# installed (the executable, the runtime, raylib's and SQLite's native libraries and skyport.json side by side) and
# an archive of it (.zip for Windows, .tar.gz otherwise).
#   scripts/package.sh [RID...]      default: linux-x64 win-x64 osx-arm64
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
[ $# -gt 0 ] || set -- linux-x64 win-x64 osx-arm64
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/src/Skyport.Desktop/Skyport.Desktop.csproj")"
mkdir -p "$root/artifacts"
for rid in "$@"; do
  name="skyport-$version-$rid"
  out="$root/artifacts/$name"
  rm -rf "$out"
  # Ahead-of-time compiled (ReadyToRun) for a quicker start, and trimmed (under half the size): the configuration is
  # read through generated code and the builds' trim analysis fails on what trimming would break.
  dotnet publish "$root/src/Skyport.Desktop" -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true -p:PublishTrimmed=true -o "$out" -nologo -v quiet
  case "$rid" in
    win-*) exe="$out/skyport.exe" ;;
    *) exe="$out/skyport" ;;
  esac
  for file in "$exe" "$out/skyport.json"; do
    [ -f "$file" ] || { echo "package: $file is missing" >&2; exit 1; }
  done
  compgen -G "$out/*raylib*" >/dev/null || { echo "package: raylib's native library is missing in $out" >&2; exit 1; }
  compgen -G "$out/*e_sqlite3*" >/dev/null || { echo "package: SQLite's native library is missing in $out" >&2; exit 1; }
  rm -f "$root/artifacts/$name.zip" "$root/artifacts/$name.tar.gz"
  case "$rid" in
    win-*) (cd "$root/artifacts" && zip -qr "$name.zip" "$name") && echo "artifacts/$name.zip" ;;
    *) tar -C "$root/artifacts" -czf "$root/artifacts/$name.tar.gz" "$name" && echo "artifacts/$name.tar.gz" ;;
  esac
done
