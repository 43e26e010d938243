#!/usr/bin/env bash
# Builds the self-contained release archives, each with the licence files:
#   artifacts/KeoPop-VERSION-linux-x64.tar.gz (with the menu entry, icons and a per-user install script),
#   artifacts/KeoPop-VERSION-win-x64.zip, artifacts/KeoPop-VERSION-osx-arm64.zip.
# Usage: packaging/package.sh [RID...]   (default: all three)
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}

# The icons come from the game's own art code, through the framework-dependent build.
dotnet build src/KeoPop.Desktop -c Release -v quiet -nologo >/dev/null
exe=src/KeoPop.Desktop/bin/Release/net10.0/KeoPop.dll
version=$(dotnet "$exe" --version | awk '{print $2}')
# Every file of an archive carries the commit's time (or SOURCE_DATE_EPOCH), never the time of the build.
stamp=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || echo 0)}
icons=$(mktemp -d)
trap 'rm -rf "$icons"' EXIT
dotnet "$exe" --write-icons "$icons"

# Licence texts that the packages ship, found where the restore left them.
licence() { # name, file under the NuGet folder (newest version)
  local found
  found=$(ls -d "$nuget"/$2 2>/dev/null | sort -V | tail -1)
  [ -n "$found" ] || { echo "package.sh: no licence file $2 in $nuget" >&2; exit 1; }
  cp "$found" "$dest/licences/$1"
}

for rid in "${rids[@]}"; do
  dotnet publish src/KeoPop.Desktop -p:PublishProfile="$rid" -v quiet -nologo >/dev/null
  name=KeoPop-$version-$rid
  dest=artifacts/package/$name
  rm -rf "$dest"
  mkdir -p "$dest/licences"
  cp -R "artifacts/publish/$rid/." "$dest/"
  cp LICENSE "$dest/licences/LICENSE"
  cp NOTICE "$dest/licences/NOTICE"
  cp packaging/THIRD-PARTY.md "$dest/licences/"
  licence dotnet-LICENSE.TXT "microsoft.netcore.app.runtime.$rid/*/LICENSE.TXT"
  licence dotnet-THIRD-PARTY-NOTICES.TXT "microsoft.netcore.app.runtime.$rid/*/THIRD-PARTY-NOTICES.TXT"
  licence SDL2-LICENSE.txt "monogame.library.sdl/*/LICENSE.txt"
  licence OpenAL-Soft-LICENSE.txt "monogame.library.openal/*/LICENSE"
  licence NVorbis-LICENSE.txt "nvorbis/*/LICENSE"
  # OpenAL Soft's package ships only its BSD-licensed parts' notice; the LGPL's text comes from the build machine.
  lgpl=${LGPL_TEXT:-/usr/share/common-licenses/LGPL-2}
  [ -f "$lgpl" ] || { echo "package.sh: no LGPL 2 text at $lgpl (set LGPL_TEXT)" >&2; exit 1; }
  cp "$lgpl" "$dest/licences/OpenAL-Soft-LGPL-2.txt"
  mkdir -p "$dest/icons"
  cp "$icons"/keopop-*.png "$dest/icons/"
  rm -f "artifacts/$name.tar.gz" "artifacts/$name.zip"
  if [ "$rid" = linux-x64 ]; then
    cp packaging/keopop.desktop packaging/install.sh packaging/keopop.6 packaging/io.github.keopop.KeoPop.metainfo.xml "$dest/"
  fi
  # The same commit makes the same archive, byte for byte, in any folder: one time stamp, one order, no owner.
  find "$dest" -exec touch -h -d "@$stamp" {} +
  if [ "$rid" = linux-x64 ]; then
    tar -C artifacts/package --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -cf - "$name" | gzip -9n > "artifacts/$name.tar.gz"
    echo "artifacts/$name.tar.gz"
  else
    (cd artifacts/package && find "$name" | LC_ALL=C sort | zip -qX "../$name.zip" -@)
    echo "artifacts/$name.zip"
  fi
done
