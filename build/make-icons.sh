#!/usr/bin/env bash
# Renders the game's icon (src/App/icon/verdant.svg) to the files the builds ship: verdant.png (window and Linux
# desktop icon, 256 px), verdant.ico (Windows executable, 16-256 px) and verdant.icns (macOS bundle, 128-1024 px).
# The rendered files are kept in the repository, so a build needs no image tools; run this after changing the drawing.
# Needs ImageMagick (convert) and python3.
set -euo pipefail
cd "$(dirname "$0")/../src/App/icon"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
for size in 16 32 48 64 128 256 512 1024; do
  # The drawing is 256 units wide; density 72 renders it at 256 px.
  convert -background none -density $((72 * size / 256)) verdant.svg -resize "${size}x${size}" "PNG32:$tmp/$size.png"
done
cp "$tmp/256.png" verdant.png
convert "$tmp/16.png" "$tmp/32.png" "$tmp/48.png" "$tmp/64.png" "$tmp/128.png" "$tmp/256.png" verdant.ico
# An icns file is a list of (type, length, PNG data) entries behind an 'icns' header.
python3 - "$tmp" verdant.icns <<'PY'
import struct, sys
folder, out = sys.argv[1], sys.argv[2]
entries = b""
for kind, size in ((b"ic07", 128), (b"ic08", 256), (b"ic09", 512), (b"ic10", 1024)):
    data = open(f"{folder}/{size}.png", "rb").read()
    entries += kind + struct.pack(">I", len(data) + 8) + data
open(out, "wb").write(b"icns" + struct.pack(">I", len(entries) + 8) + entries)
PY
ls -l verdant.png verdant.ico verdant.icns
