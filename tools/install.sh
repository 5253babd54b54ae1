#!/bin/sh
# Installs AirTW for the current user, under the XDG directories:
#   ~/.local/lib/airtw                                the self-contained program (needs no .NET on the machine)
#   ~/.local/bin/airtw                                the launcher
#   $XDG_DATA_HOME/applications/AirTW.desktop         the launcher entry
#   $XDG_DATA_HOME/icons/hicolor/NxN/apps/AirTW.png   the icon at 16 to 256 px, and scalable/apps/AirTW.svg
# ($XDG_DATA_HOME is ~/.local/share when unset.) tools/uninstall.sh removes exactly what this added.
# Usage: tools/install.sh [--from PUBLISHED_FOLDER]   (default: publish the app from this checkout first)
set -eu

repo=$(cd "$(dirname "$0")/.." && pwd)
from=
if [ "${1:-}" = "--from" ]; then
  from=$(cd "${2:?--from needs a folder}" && pwd)
fi

: "${HOME:?HOME is not set}"
data_home=${XDG_DATA_HOME:-}
case "$data_home" in
  /*) ;;
  *) data_home="$HOME/.local/share" ;;
esac
lib="$HOME/.local/lib/airtw"
bin="$HOME/.local/bin"
launcher="$bin/airtw"
applications="$data_home/applications"
entry="$applications/AirTW.desktop"
icons="$data_home/icons/hicolor"
manifest="$lib/.installed"

if [ -e "$manifest" ]; then
  echo "AirTW is installed already; running tools/uninstall.sh first."
  sh "$repo/tools/uninstall.sh"
fi

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
if [ -z "$from" ]; then
  echo "Publishing AirTW (self-contained, linux-x64)..."
  # A build area of its own, so that the checkout's own bin and obj folders are left as they are.
  dotnet publish "$repo/src/AirTW.Desktop" -c Release -r linux-x64 --self-contained \
    --artifacts-path "$scratch/artifacts" -o "$scratch/published" -v q -nologo
  from="$scratch/published"
fi
[ -x "$from/AirTW.Desktop" ] || { echo "No AirTW.Desktop program in $from" >&2; exit 1; }

# Every folder this creates and every file it writes goes into the manifest, newest last.
created="$scratch/created"
: > "$created"
make_dir() {
  missing=
  d=$1
  while [ ! -d "$d" ]; do
    missing="$d
$missing"
    d=$(dirname "$d")
  done
  printf '%s' "$missing" | while IFS= read -r m; do
    [ -n "$m" ] || continue
    mkdir "$m"
    echo "dir $m" >> "$created"
  done
}
put_file() {
  echo "file $1" >> "$created"
}

make_dir "$lib"
cp -R "$from/." "$lib/"
make_dir "$bin"
cat > "$launcher" <<LAUNCHER
#!/bin/sh
exec "$lib/AirTW.Desktop" "\$@"
LAUNCHER
chmod 755 "$launcher"
put_file "$launcher"

for size in 16 24 32 48 64 128 256; do
  make_dir "$icons/${size}x${size}/apps"
  "$lib/AirTW.Desktop" --write-icon "$size" "$icons/${size}x${size}/apps/AirTW.png"
  put_file "$icons/${size}x${size}/apps/AirTW.png"
done
make_dir "$icons/scalable/apps"
"$lib/AirTW.Desktop" --write-icon-svg "$icons/scalable/apps/AirTW.svg"
put_file "$icons/scalable/apps/AirTW.svg"

make_dir "$applications"
sed "s|@LAUNCHER@|$launcher|" "$repo/tools/install/AirTW.desktop.in" > "$entry"
chmod 644 "$entry"
put_file "$entry"

cp "$created" "$manifest"
if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$entry"
fi
echo "AirTW is installed: start it from the desktop's launcher or with $launcher"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) echo "($bin is not on PATH in this shell.)" ;;
esac
