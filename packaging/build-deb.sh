#!/usr/bin/env bash
# Builds the Debian package from a self-contained, ReadyToRun publish of the game.
# Usage: packaging/build-deb.sh [OUTPUT_DIR]   (default: artifacts/)
# Its last line is the path of the package it built.
set -euo pipefail
cd "$(dirname "$0")/.."
here=packaging
id=org.leaptile.Leaptile
out=$(mkdir -p "${1:-artifacts}" && cd "${1:-artifacts}" && pwd)

# The same commit gives the same bytes: every time in the package is the commit's.
export SOURCE_DATE_EPOCH=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
pub=$work/publish root=$work/root

dotnet publish src/Leaptile.Desktop -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$pub"

# The version lives in the project file only; the built game reports it.
version=$("$pub/leaptile" --version | sed -n 's/^Leaptile //p')
[ -n "$version" ] || { echo "build-deb: the published game did not report a version" >&2; exit 1; }
grep -q "<release version=\"$version\"" "$here/$id.metainfo.xml" || {
  echo "build-deb: $here/$id.metainfo.xml has no <release version=\"$version\">: add the release there" >&2; exit 1; }

mkdir -p "$root/DEBIAN" "$root/usr/lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/doc/leaptile"
cp -a "$pub" "$root/usr/lib/leaptile"
# The app host finds its runtime beside the file it resolves to, so a link on the path is enough.
ln -s ../lib/leaptile/leaptile "$root/usr/bin/leaptile"
install -m 644 "$here/$id.desktop" "$root/usr/share/applications/$id.desktop"
# the metainfo kept here, its description written by the game from its own texts in each of its languages
"$pub/leaptile" --export-metainfo "$root/usr/share/metainfo/$id.metainfo.xml"
"$pub/leaptile" --export-icons "$root/usr/share/icons/hicolor" >/dev/null
gzip -9n -c README.md >"$root/usr/share/doc/leaptile/README.md.gz"

# Licences: the game's own (MIT) and everything the package ships with its own, in one machine-readable file;
# the .NET runtime's notices for what it includes come from the runtime pack the publish used.
install -m 644 "$here/copyright" "$root/usr/share/doc/leaptile/copyright"
runtime=$(sed -n 's/.*"version": *"\([^"]*\)".*/\1/p' "$pub/leaptile.runtimeconfig.json" | head -n 1)
notices=${NUGET_PACKAGES:-$HOME/.nuget/packages}/microsoft.netcore.app.runtime.linux-x64/$runtime/THIRD-PARTY-NOTICES.TXT
[ -f "$notices" ] || { echo "build-deb: no THIRD-PARTY-NOTICES.TXT for the .NET runtime $runtime at $notices" >&2; exit 1; }
gzip -9n -c "$notices" >"$root/usr/share/doc/leaptile/dotnet-THIRD-PARTY-NOTICES.txt.gz"

if command -v desktop-file-validate >/dev/null 2>&1; then desktop-file-validate "$root/usr/share/applications/$id.desktop"
else echo "build-deb: desktop-file-validate not found (desktop-file-utils): the .desktop file was not checked" >&2; fi
if command -v appstreamcli >/dev/null 2>&1; then appstreamcli validate --no-net "$root/usr/share/metainfo/$id.metainfo.xml"
else echo "build-deb: appstreamcli not found (appstream): the metainfo file was not checked" >&2; fi

# What lintian asks of a package: a changelog, a man page made from --help's own table, games under
# /usr/games, the native libraries stripped, files 0644 and programs 0755, and an override (with its reason)
# for the one tag that does not apply to a self-contained .NET program.
gzip -9n -c "$here/changelog" >"$root/usr/share/doc/leaptile/changelog.gz"
mkdir -p "$root/usr/share/man/man6" "$root/usr/games" "$root/usr/share/lintian/overrides"
"$pub/leaptile" --help | "$here/man-page.sh" "$version" "$(date -u -d "@${SOURCE_DATE_EPOCH}" +%Y-%m-%d)" \
  | gzip -9n >"$root/usr/share/man/man6/leaptile.6.gz"
ln -s ../lib/leaptile/leaptile "$root/usr/games/leaptile"
install -m 644 "$here/lintian-overrides" "$root/usr/share/lintian/overrides/leaptile"
find "$root/usr/lib/leaptile" -type f -name '*.so' -exec strip --strip-unneeded {} +
find "$root" -type d -exec chmod 755 {} +
find "$root" -type f -exec chmod 644 {} +
chmod 755 "$root/usr/lib/leaptile/leaptile"
[ -f "$root/usr/lib/leaptile/createdump" ] && chmod 755 "$root/usr/lib/leaptile/createdump"
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$here/control" >"$root/DEBIAN/control"

deb=$out/leaptile_${version}_amd64.deb
find "$root" -exec touch --no-dereference --date="@$SOURCE_DATE_EPOCH" {} +
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
