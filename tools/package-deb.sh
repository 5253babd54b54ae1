#!/bin/sh
# Builds a Debian package of AirTW from its native (ahead-of-time compiled) linux-x64 build:
#   /usr/lib/airtw                                              the program (needs no .NET on the machine)
#   /usr/bin/airtw                                              the launcher
#   /usr/share/applications/tw.airtw.AirTW.desktop              the launcher entry
#   /usr/share/metainfo/tw.airtw.AirTW.metainfo.xml             the software centres' description
#   /usr/share/icons/hicolor/{NxN,scalable}/apps/tw.airtw.AirTW the icon at 16 to 256 px and as SVG
# Usage: tools/package-deb.sh [--from PUBLISHED_FOLDER] [--out FOLDER] [--site URL]
#   --from  a folder from `dotnet publish -r linux-x64`, native or self-contained JIT (default: publish the native
#           build of this checkout first, which needs clang to link)
#   --out   where the .deb goes (default: ./dist)
#   --site  the web site that serves the screenshots (tools/install/screenshots) and the home page
set -eu

repo=$(cd "$(dirname "$0")/.." && pwd)
app_id=tw.airtw.AirTW
package=airtw
version=1.0
site=https://air.example.org
from=
out="$PWD/dist"
while [ $# -gt 0 ]; do
  case "$1" in
    --from) from=$(cd "${2:?--from needs a folder}" && pwd); shift 2 ;;
    --out) out=${2:?--out needs a folder}; shift 2 ;;
    --site) site=${2:?--site needs an address}; shift 2 ;;
    *) echo "Unknown option $1" >&2; exit 2 ;;
  esac
done
case "$site" in
  https://*) site=${site%/} ;;
  *) echo "--site must be an https address" >&2; exit 2 ;;
esac

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
if [ -z "$from" ]; then
  command -v clang >/dev/null 2>&1 || { echo "The native build needs clang to link: sudo apt install clang" >&2; exit 1; }
  echo "Publishing AirTW (native, linux-x64)..."
  dotnet publish "$repo/src/AirTW.Desktop" -c Release -r linux-x64 -p:PublishAot=true -p:PublishReadyToRun=false \
    --artifacts-path "$scratch/artifacts" -o "$scratch/published" -v q -nologo
  from="$scratch/published"
fi
[ -x "$from/AirTW.Desktop" ] || { echo "No AirTW.Desktop program in $from" >&2; exit 1; }
native=yes
[ ! -e "$from/AirTW.Desktop.dll" ] || native=

root="$scratch/root"
lib="$root/usr/lib/$package"
share="$root/usr/share"
mkdir -p "$lib" "$root/usr/bin" "$share/applications" "$share/metainfo" "$share/doc/$package" "$share/man/man1"
cp -R "$from/." "$lib/"
if [ -n "$native" ]; then
  # The native program runs alone: its debugging symbols, and what a JIT host would read, stay out of the package.
  find "$lib" -type f \( -name '*.dbg' -o -name '*.pdb' -o -name '*.runtimeconfig.json' -o -name '*.deps.json' \) -delete
fi
# Only the programs are executable; the libraries and data are plain files.
find "$lib" -type d -exec chmod 755 {} +
find "$lib" -type f -exec chmod 644 {} +
chmod 755 "$lib/AirTW.Desktop"
[ ! -f "$lib/createdump" ] || chmod 755 "$lib/createdump"
# The native libraries come with their symbols; the package ships them stripped (strip is in binutils, which lintian needs).
find "$lib" -type f -name '*.so' -exec strip --strip-unneeded --remove-section=.comment --remove-section=.note {} +

cat > "$root/usr/bin/airtw" <<'LAUNCHER'
#!/bin/sh
exec /usr/lib/airtw/AirTW.Desktop "$@"
LAUNCHER
chmod 755 "$root/usr/bin/airtw"

for size in 16 24 32 48 64 128 256; do
  mkdir -p "$share/icons/hicolor/${size}x${size}/apps"
  "$lib/AirTW.Desktop" --write-icon "$size" "$share/icons/hicolor/${size}x${size}/apps/$app_id.png"
done
mkdir -p "$share/icons/hicolor/scalable/apps"
"$lib/AirTW.Desktop" --write-icon-svg "$share/icons/hicolor/scalable/apps/$app_id.svg"

sed -e "s|^Exec=.*|Exec=airtw|" -e "s|^Icon=.*|Icon=$app_id|" "$repo/tools/install/$app_id.desktop.in" > "$share/applications/$app_id.desktop"
sed "s|@SITE@|$site|g" "$repo/tools/install/$app_id.metainfo.xml.in" > "$share/metainfo/$app_id.metainfo.xml"

font_file=AirTW.App.dll
[ -z "$native" ] || font_file=AirTW.Desktop
cat > "$share/doc/$package/copyright" <<COPYRIGHT
Format: https://www.debian.org/doc/packaging-manuals/copyright-format/1.0/
Upstream-Name: AirTW
Source: $site/

Files: *
Copyright: 2026 AirTW
License: LicenseRef-proprietary
 All rights reserved.

Files: usr/lib/airtw/*.so usr/lib/airtw/System.* usr/lib/airtw/Microsoft.*
Copyright: .NET Foundation and Contributors
License: Expat
 Permission is hereby granted, free of charge, to any person obtaining a copy of this software and associated
 documentation files (the "Software"), to deal in the Software without restriction, including without limitation
 the rights to use, copy, modify, merge, publish, distribute, sublicense, and/or sell copies of the Software, and to
 permit persons to whom the Software is furnished to do so, subject to the following conditions:
 .
 The above copyright notice and this permission notice shall be included in all copies or substantial portions of
 the Software.
 .
 THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR IMPLIED, INCLUDING BUT NOT LIMITED TO THE
 WARRANTIES OF MERCHANTABILITY, FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE AUTHORS OR
 COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR
 OTHERWISE, ARISING FROM, OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE SOFTWARE.

Files: usr/lib/airtw/$font_file
Copyright: 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'
License: OFL-1.1
 The app carries the font Noto Sans TC inside this file; the full licence text is in
 /usr/share/doc/airtw/OFL.txt.
COPYRIGHT
if [ -n "$native" ]; then
  cat >> "$share/doc/$package/copyright" <<'COPYRIGHT'

Files: usr/lib/airtw/AirTW.Desktop
Copyright: 2026 AirTW
 .NET Foundation and Contributors
 2014-2021 Adobe (http://www.adobe.com/), with Reserved Font Name 'Source'
License: LicenseRef-proprietary and Expat and OFL-1.1
Comment: The native program is the app's code compiled together with the .NET runtime and libraries it uses
 (Expat, as above), and it carries the font Noto Sans TC (OFL-1.1, as above).
COPYRIGHT
fi
cp "$repo/src/AirTW.App/Assets/Fonts/OFL.txt" "$share/doc/$package/OFL.txt"

# Either build carries its own copies of what Debian ships as libraries: SkiaSharp's native library is the build
# without system dependencies (freetype, libpng, libjpeg inside), so that every machine draws the same pixels, and
# the .NET runtime brings its own zlib (linked into the native program, or the JIT build's compression library).
# Lintian is told so, with the reason.
zlib_file=libSystem.IO.Compression.Native.so
[ -z "$native" ] || zlib_file=AirTW.Desktop
mkdir -p "$share/lintian/overrides"
cat > "$share/lintian/overrides/$package" <<OVERRIDES
# SkiaSharp without system dependencies draws the same pixels on every machine.
airtw: embedded-library freetype [usr/lib/airtw/libSkiaSharp.so]
airtw: embedded-library libjpeg [usr/lib/airtw/libSkiaSharp.so]
airtw: embedded-library libpng [usr/lib/airtw/libSkiaSharp.so]
# The .NET runtime's own compression library.
airtw: embedded-library zlib [usr/lib/airtw/$zlib_file]
OVERRIDES

changelog_date=$(date -u -R -d "@${SOURCE_DATE_EPOCH:-$(git -C "$repo" log -1 --format=%ct 2>/dev/null || date +%s)}")
printf '%s (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- AirTW <packages@air.example.org>  %s\n' \
  "$package" "$version" "$version" "$changelog_date" | gzip -9n > "$share/doc/$package/changelog.gz"

cat <<'MAN' | gzip -9n > "$share/man/man1/airtw.1.gz"
.TH AIRTW 1 "" "AirTW" "User Commands"
.SH NAME
airtw \- air quality in Taiwan
.SH SYNOPSIS
.B airtw
[\fB\-\-Section:Key=value\fR ...]
.SH DESCRIPTION
Shows the Air Quality Index and pollutant readings of the station nearest to you and to your saved places, with a
PM2.5 forecast, the weather and health advice. Settings are read from appsettings.json beside the program, from
AIRTW_Section__Key environment variables and from the command line.
.TP
.B \-\-Tray:StartHidden=true
start with the window closed, in the system tray when there is one.
MAN

mkdir -p "$root/DEBIAN"
# The native program needs only the C library to load (ICU, OpenSSL and the display libraries it opens when it runs);
# the JIT build's runtime is C++ and links its support libraries.
runtime_depends=
[ -n "$native" ] || runtime_depends=" libgcc-s1, libstdc++6,"
installed_kb=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
cat > "$root/DEBIAN/control" <<CONTROL
Package: $package
Version: $version
Architecture: amd64
Maintainer: AirTW <packages@air.example.org>
Installed-Size: $installed_kb
Depends: libc6 (>= 2.34),$runtime_depends libicu72 | libicu76 | libicu74, libssl3 | libssl3t64, libx11-6, libxext6
Recommends: libxcursor1, libxi6, libxrandr2, libxfixes3, libwayland-client0, libwayland-cursor0, libxkbcommon0, dbus-user-session
Section: utils
Priority: optional
Homepage: $site/
Description: air quality in Taiwan where you are
 AirTW shows the Air Quality Index (AQI) and the pollutant readings of the
 monitoring station nearest to you and to the places you save, with a PM2.5
 forecast, the weather and health advice. It alerts you when the air at a
 place crosses your personal level and keeps the AQI in the system tray.
CONTROL
(cd "$root" && find usr -type f -exec md5sum {} + | sort -k2) > "$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

mkdir -p "$out"
deb="$out/${package}_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
