#!/usr/bin/env bash
# Builds the game for players: build/publish.sh RID|all, RID one of linux-x64, win-x64, osx-x64, osx-arm64.
# Each build is self-contained (the .NET runtime inside; nothing to install) and lands in artifacts/ as
# verdant-VERSION-RID.tar.gz (.zip for Windows), one folder holding:
#   the game (executable, its assemblies, content/, fonts/, native raylib), verdant.png, README.txt for players and
#   licenses/ with the notices of everything shipped; on Linux also verdant.desktop and install-desktop-entry.sh; on
#   macOS the game is an unsigned Verdant.app bundle (Info.plist, verdant.icns) beside README.txt and licenses/.
# The publish settings (composite ReadyToRun, the framework trimmed) are in src/App/App.csproj; the version is the
# one in Directory.Build.props. Other platforms are cross-built from here: NuGet serves their runtime packs.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

all_rids=(linux-x64 win-x64 osx-x64 osx-arm64)
case "${1:-}" in
  all) rids=("${all_rids[@]}") ;;
  linux-x64 | win-x64 | osx-x64 | osx-arm64) rids=("$1") ;;
  *)
    echo "usage: build/publish.sh RID|all   (RID: ${all_rids[*]})" >&2
    exit 2
    ;;
esac

version=$(dotnet msbuild src/App/App.csproj -getProperty:Version -nologo)
packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')
artifacts="$root/artifacts"
mkdir -p "$artifacts"

# The .NET runtime's own licence and third-party notices, from the runtime pack the build used.
runtime_notices() {
  local rid=$1 app=$2 dest=$3 runtime pack
  runtime=$(python3 -c 'import json, sys; print(json.load(open(sys.argv[1]))["runtimeOptions"]["includedFrameworks"][0]["version"])' "$app/Verdant.runtimeconfig.json")
  pack="$packages/microsoft.netcore.app.runtime.$rid/$runtime"
  cp "$pack/LICENSE.TXT" "$dest/dotnet-runtime-LICENSE.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dest/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
}

publish_one() {
  local rid=$1 name="verdant-$version-$rid"
  local work="$artifacts/obj/$rid" app stage
  app="$work/app"
  stage="$work/$name"
  echo "== $name"
  rm -rf "$work"
  mkdir -p "$work"
  dotnet publish src/App/App.csproj -c Release -r "$rid" --self-contained -o "$app" -nologo -v quiet

  mkdir -p "$stage/licenses"
  cp build/licenses/*.txt "$stage/licenses/"
  cp "$app/fonts/LICENSE-DejaVu.txt" "$stage/licenses/DejaVu-fonts.txt"
  runtime_notices "$rid" "$app" "$stage/licenses"
  chmod 644 "$stage/licenses/"*

  local start data
  case "$rid" in
    linux-*)
      start='  Unpack the archive anywhere and run ./Verdant in its folder (or double-click Verdant).
  ./install-desktop-entry.sh adds the game, with its icon, to the desktop'"'"'s application menu.
  It needs what a desktop has: X11 or XWayland with OpenGL 3.3, and the ICU library (libicu).'
      data='~/.local/share (or $XDG_DATA_HOME)'
      cp -a "$app/." "$stage/"
      cp build/player/verdant.desktop build/player/install-desktop-entry.sh "$stage/"
      chmod +x "$stage/Verdant" "$stage/install-desktop-entry.sh"
      ;;
    win-*)
      start='  Unpack the zip anywhere and double-click Verdant.exe in its folder.'
      data='%LOCALAPPDATA%'
      cp -a "$app/." "$stage/"
      ;;
    osx-*)
      start='  Move Verdant.app to Applications (or anywhere) and open it. The app is not signed: the first
  time, right-click (or Control-click) it and choose Open, then Open again. On a Mac with Apple
  silicon an unsigned app must be signed for the machine once, in Terminal:
      xattr -cr Verdant.app && codesign --force --deep -s - Verdant.app'
      data='~/Library/Application Support'
      local bundle="$stage/Verdant.app/Contents"
      mkdir -p "$bundle/MacOS" "$bundle/Resources"
      cp -a "$app/." "$bundle/MacOS/"
      cp src/App/icon/verdant.icns "$bundle/Resources/"
      sed "s/@VERSION@/$version/g" build/player/Info.plist > "$bundle/Info.plist"
      printf 'APPL????' > "$bundle/PkgInfo"
      chmod +x "$bundle/MacOS/Verdant"
      ;;
  esac
  # Windows' editors expect CRLF line ends.
  local eol='\n'
  [[ $rid == win-* ]] && eol='\r\n'
  VERSION=$version START=$start DATA=$data EOL=$eol python3 - build/player/README.txt "$stage/README.txt" <<'PY'
import os, sys
text = open(sys.argv[1]).read()
for key in ("VERSION", "START", "DATA"):
    text = text.replace("@" + key + "@", os.environ[key])
if os.environ["EOL"] == "\\r\\n":
    # Windows' own path separator in the paths players look up.
    text = "\n".join(l.replace("/", "\\") if l.startswith(("  Save file", "  Settings", "  Crash log")) else l
                     for l in text.split("\n"))
open(sys.argv[2], "w", newline=os.environ["EOL"].encode().decode("unicode_escape")).write(text)
PY

  local archive
  if [[ $rid == win-* ]]; then
    archive="$artifacts/$name.zip"
    rm -f "$archive"
    python3 - "$work" "$name" "$archive" <<'PY'
import os, sys, zipfile
base, name, out = sys.argv[1:]
with zipfile.ZipFile(out, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for folder, dirs, files in os.walk(os.path.join(base, name)):
        dirs.sort()
        for f in sorted(files):
            path = os.path.join(folder, f)
            z.write(path, os.path.relpath(path, base))
PY
  else
    archive="$artifacts/$name.tar.gz"
    tar -C "$work" --owner=0 --group=0 --numeric-owner --sort=name -cf - "$name" | gzip -9n > "$archive"
  fi
  echo "$archive: $(du -h "$archive" | cut -f1) compressed, $(du -sh "$stage" | cut -f1) unpacked"
}

for rid in "${rids[@]}"; do publish_one "$rid"; done
