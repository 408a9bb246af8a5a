#!/usr/bin/env bash
# Builds artifacts/zandorel_VERSION_amd64.deb from the same tree tools/install.sh installs, with /usr as
# the prefix and the self-contained program (no .NET runtime needed on the target).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props")"
[ -n "$version" ] || { echo "build-deb.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
stage="$(mktemp -d)"
trap 'rm -rf -- "$stage"' EXIT

bash "$root/tools/install.sh" --prefix /usr --destdir "$stage"
# dpkg keeps its own list of the package's files.
rm -f -- "$stage/usr/lib/zandorel/install-manifest"

chmod 755 "$stage"
mkdir -p "$stage/DEBIAN"
cat > "$stage/DEBIAN/control" <<CONTROL
Package: zandorel
Version: $version
Architecture: amd64
Maintainer: Zandorel developers <zandorel@localhost>
Installed-Size: $(du -sk "$stage/usr" | cut -f1)
Depends: libc6, libgl1, libasound2, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1, libicu72, libssl3
Section: games
Priority: optional
Description: three-lane endless runner
 Run down a track that slides towards you, swipe between three lanes, jump and
 roll under obstacles, collect coins, keys and power-ups. Missions, challenges
 and leaderboards run against the game's own score server.
CONTROL
mkdir -p "$root/artifacts"
deb="$root/artifacts/zandorel_${version}_amd64.deb"
dpkg-deb --root-owner-group --build "$stage" "$deb"
echo "built $deb"
