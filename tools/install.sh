#!/usr/bin/env bash
# Publishes the game and installs it under a prefix (default ~/.local): the program in lib/zandorel, the
# zandorel launcher in bin/, the desktop entry, the icons and the AppStream metainfo. --uninstall takes
# away exactly what an install put there, folders it made included; save data and settings stay.
set -euo pipefail

id=org.zandorel.Zandorel
root="$(cd "$(dirname "$0")/.." && pwd)"
prefix="${HOME:?}/.local"
destdir=""
mode=self-contained
action=install

usage() {
  cat <<USAGE
usage: tools/install.sh [--prefix DIR] [--framework-dependent] [--uninstall]
  --prefix DIR           install under DIR (default ~/.local); bin/, lib/zandorel/ and share/ go there
  --framework-dependent  use the machine's .NET runtime instead of carrying one (smaller)
  --destdir DIR          stage the files under DIR as if DIR were / (for packages)
  --uninstall            remove what an install under the prefix put there
USAGE
}

fail() { echo "install.sh: $*" >&2; exit 2; }

while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] && [ -n "$2" ] || fail "--prefix needs a folder"; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; [ -n "$prefix" ] || fail "--prefix needs a folder"; shift ;;
    --destdir) [ $# -ge 2 ] && [ -n "$2" ] || fail "--destdir needs a folder"; destdir="$2"; shift 2 ;;
    --framework-dependent) mode=framework-dependent; shift ;;
    --uninstall) action=uninstall; shift ;;
    -h|--help) usage; exit 0 ;;
    *) echo "install.sh: unknown option '$1'" >&2; usage >&2; exit 2 ;;
  esac
done

prefix="$(realpath -m -- "$prefix")"
[ -z "$destdir" ] || destdir="$(realpath -m -- "$destdir")"
top="$destdir$prefix"
lib="$top/lib/zandorel"
manifest="$lib/install-manifest"

files=(
  "bin/zandorel"
  "share/applications/$id.desktop"
  "share/metainfo/$id.metainfo.xml"
  "share/icons/hicolor/48x48/apps/$id.png"
  "share/icons/hicolor/128x128/apps/$id.png"
  "share/icons/hicolor/256x256/apps/$id.png"
  "share/icons/hicolor/scalable/apps/$id.svg"
)

uninstall() {
  local made=()
  if [ -f "$manifest" ]; then
    mapfile -t made < <(sed -n 's/^dir //p' "$manifest")
  fi
  for f in "${files[@]}"; do rm -f -- "$top/$f"; done
  # Only a folder that holds our program is taken away whole.
  if [ -f "$manifest" ] || [ -f "$lib/zandorel.dll" ]; then rm -rf -- "$lib"; fi
  # The folders the install made, deepest first, if nothing else has been put in them since.
  local i
  for ((i = ${#made[@]} - 1; i >= 0; i--)); do rmdir -- "${made[i]}" 2>/dev/null || true; done
  echo "removed Zandorel from $prefix"
}

out=""

# Makes a folder and its missing parents, noting each one made so that uninstall can take it away.
made_dirs=()
make_dir() {
  local d="$1" missing=()
  while [ ! -d "$d" ]; do missing=("$d" "${missing[@]}"); d="$(dirname -- "$d")"; done
  for d in "${missing[@]}"; do mkdir -- "$d"; made_dirs+=("$d"); done
}

install_files() {
  command -v dotnet >/dev/null || fail "dotnet (the .NET 10 SDK) is needed to build the game"
  out="$(mktemp -d)"
  trap 'rm -rf -- "$out"' EXIT
  local args=(-c Release -o "$out" --nologo -v q -p:DebugType=None -p:DebugSymbols=false)
  if [ "$mode" = self-contained ]; then args+=(-r linux-x64 --self-contained true); else args+=(--self-contained false); fi
  echo "publishing ($mode)..."
  dotnet publish "$root/src/Zandorel.Desktop/Zandorel.Desktop.csproj" "${args[@]}" >&2

  [ ! -d "$lib" ] || uninstall >/dev/null
  make_dir "$lib"
  cp -R -- "$out/." "$lib/"
  # Readable by every user, whatever the umask of the temporary folder it was published into.
  chmod -R u=rwX,go=rX -- "$lib"

  local launcher
  if [ "$mode" = self-contained ]; then
    launcher="exec \"$prefix/lib/zandorel/zandorel\" \"\$@\""
  else
    # The runtime found now, by its full path: a desktop menu does not always have the shell's PATH.
    launcher="exec \"$(command -v dotnet)\" \"$prefix/lib/zandorel/zandorel.dll\" \"\$@\""
  fi
  make_dir "$top/bin"
  printf '#!/bin/sh\n%s\n' "$launcher" > "$top/bin/zandorel"
  chmod 755 "$top/bin/zandorel"

  local p="$root/packaging"
  make_dir "$top/share/applications"
  install -m 644 "$p/$id.desktop" "$top/share/applications/$id.desktop"
  make_dir "$top/share/metainfo"
  install -m 644 "$p/$id.metainfo.xml" "$top/share/metainfo/$id.metainfo.xml"
  local s
  for s in 48 128 256; do
    make_dir "$top/share/icons/hicolor/${s}x$s/apps"
    install -m 644 "$p/icons/zandorel-$s.png" "$top/share/icons/hicolor/${s}x$s/apps/$id.png"
  done
  make_dir "$top/share/icons/hicolor/scalable/apps"
  install -m 644 "$p/icons/zandorel.svg" "$top/share/icons/hicolor/scalable/apps/$id.svg"

  { for d in "${made_dirs[@]}"; do echo "dir $d"; done; } > "$manifest"
  echo "installed Zandorel in $prefix: run $prefix/bin/zandorel, or start it from the desktop menu"
  case ":$PATH:" in *":$prefix/bin:"*) ;; *) [ -n "$destdir" ] || echo "note: $prefix/bin is not on PATH" ;; esac
}

if [ "$action" = uninstall ]; then uninstall; else install_files; fi
