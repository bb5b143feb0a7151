#!/usr/bin/env bash
# Makes the players' archives in artifacts/release/, one per platform, each unpacked and run
# without .NET installed:
#   knotless-VERSION-linux-x64.tar.gz   the game, install.sh, the menu entry and the icons
#   knotless-VERSION-win-x64.zip        Knotless.exe and what it needs
#   knotless-VERSION-osx-arm64.tar.gz   Knotless.app
# Usage: packaging/make-release.sh [RID...]   (default: all three; needs zip for win-x64)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Knotless/Knotless.csproj | head -1)
out=$root/artifacts/release
stage=$root/artifacts/stage
rm -rf "$stage"
mkdir -p "$out" "$stage"

for rid in "${rids[@]}"; do
  case $rid in linux-x64|win-x64|osx-arm64) ;; *) echo "make-release.sh: no profile for '$rid' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
  name=knotless-$version-$rid
  dir=$stage/$name
  [ "$rid" = osx-arm64 ] && dir=$stage/$name/Knotless.app/Contents/MacOS
  echo "== $name"
  dotnet publish src/Knotless -c Release -p:PublishProfile="$rid" -p:DebugType=none -o "$dir" --nologo -v quiet
  rm -f "$dir"/*.pdb "$dir"/createdump
  case $rid in
    linux-x64)
      cp packaging/linux/knotless.desktop packaging/linux/install.sh "$dir/"
      chmod +x "$dir/install.sh" "$dir/Knotless"
      dotnet run --project tools/Knotless.LevelForge -c Release -- icons --out "$dir/icons" >/dev/null
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      echo "$out/$name.tar.gz" ;;
    win-x64)
      command -v zip >/dev/null || { echo "make-release.sh: win-x64 needs zip (apt-get install zip)" >&2; exit 1; }
      (cd "$stage" && rm -f "$out/$name.zip" && zip -qr "$out/$name.zip" "$name")
      echo "$out/$name.zip" ;;
    osx-arm64)
      sed "s|@VERSION@|$version|g" packaging/macos/Info.plist > "$stage/$name/Knotless.app/Contents/Info.plist"
      chmod +x "$dir/Knotless"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      echo "$out/$name.tar.gz" ;;
  esac
done
rm -rf "$stage"
