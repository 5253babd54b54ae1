#!/bin/sh
# Installs AirTW for the current user, under the XDG directories:
#   ~/.local/lib/airtw                                          the native program (needs no .NET on the machine)
#   ~/.local/bin/airtw                                          the launcher
#   $XDG_DATA_HOME/applications/tw.airtw.AirTW.desktop          the launcher entry, named after the app id
#   $XDG_DATA_HOME/icons/hicolor/NxN/apps/tw.airtw.AirTW.png    the icon at 16 to 256 px, and scalable/apps/tw.airtw.AirTW.svg
# ($XDG_DATA_HOME is ~/.local/share when unset.) tools/uninstall.sh removes exactly what this added.
# The new build is copied into a staging folder and run there first; an install already in place is replaced only
# once that has worked, so a build that fails leaves it as it was.
# Usage: tools/install.sh [--from PUBLISHED_FOLDER]   (default: publish the app from this checkout first)
# The build it publishes is the native (ahead-of-time compiled) one, which needs clang to link; without clang it says
# so and installs the self-contained JIT build instead. --from takes a folder of either build.
set -eu

app_id=tw.airtw.AirTW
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
staging="$HOME/.local/lib/.airtw-staging"
bin="$HOME/.local/bin"
launcher="$bin/airtw"
applications="$data_home/applications"
entry="$applications/$app_id.desktop"
icons="$data_home/icons/hicolor"
manifest="$lib/.installed"
newline='
'
case "$launcher$entry" in
  *"$newline"*) printf 'A launcher entry cannot name a path with a line break in it: %s\n' "$launcher" >&2; exit 1 ;;
esac

scratch=$(mktemp -d)
created="$scratch/created"
: > "$created"
installed=
clean_up() {
  rm -rf "$staging"
  if [ -z "$installed" ]; then
    # Nothing was put in place: the folders this run made go again, newest first.
    sed '1!G;h;$!d' "$created" | cut -c5- | while IFS= read -r d; do rmdir "$d" 2>/dev/null || true; done
  fi
  rm -rf "$scratch"
}
trap clean_up EXIT

# Every folder this creates and every file it writes goes into the manifest, newest last.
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
    printf 'dir %s\n' "$m" >> "$created"
  done
}
put_file() {
  printf 'file %s\n' "$1" >> "$created"
}

if [ -z "$from" ]; then
  if command -v clang >/dev/null 2>&1; then
    echo "Publishing AirTW (native, linux-x64)..."
    build="-p:PublishAot=true -p:PublishReadyToRun=false"
  else
    echo "clang is not installed, and the native build needs it to link (Debian, Ubuntu: sudo apt install clang)." >&2
    echo "Installing the self-contained JIT build instead: it starts slower and takes more memory. Run this script again once clang is there to replace it." >&2
    echo "Publishing AirTW (self-contained JIT, linux-x64)..."
    build="-p:PublishAot=false --self-contained"
  fi
  # A build area of its own, so that the checkout's own bin and obj folders are left as they are.
  # shellcheck disable=SC2086 # $build is a list of options
  dotnet publish "$repo/src/AirTW.Desktop" -c Release -r linux-x64 $build \
    --artifacts-path "$scratch/artifacts" -o "$scratch/published" -v q -nologo
  from="$scratch/published"
fi
[ -x "$from/AirTW.Desktop" ] || { printf 'No AirTW.Desktop program in %s\n' "$from" >&2; exit 1; }

# The new build in its staging folder, run there once: it draws the icons.
make_dir "$(dirname "$staging")"
rm -rf "$staging"
mkdir "$staging"
cp -R "$from/." "$staging/"
# A native build runs from its program alone: its debugging symbols (for a debugger, not for running) stay behind.
if [ ! -e "$staging/AirTW.Desktop.dll" ]; then
  find "$staging" -type f \( -name '*.dbg' -o -name '*.pdb' \) -delete
fi
for size in 16 24 32 48 64 128 256; do
  if ! "$staging/AirTW.Desktop" --write-icon "$size" "$scratch/icon-$size.png"; then
    echo "The new build does not run; the install in place (if any) is left as it was." >&2
    exit 1
  fi
done

# The swap: the old install goes, the staged one takes its place. Folders the old install made stay on its list.
if [ -e "$manifest" ]; then
  echo "AirTW is installed already; replacing it."
  grep '^dir ' "$manifest" > "$scratch/kept-dirs" || true
  sh "$repo/tools/uninstall.sh" > /dev/null
  while IFS= read -r line; do
    [ -d "${line#dir }" ] && printf '%s\n' "$line"
  done < "$scratch/kept-dirs" > "$scratch/dirs-before"
  cat "$created" >> "$scratch/dirs-before"
  mv "$scratch/dirs-before" "$created"
fi
mv "$staging" "$lib"
installed=yes

# The launcher names the program in single quotes, each quote in the path written as '\''.
quoted_lib=$(printf '%s' "$lib" | sed "s/'/'\\\\''/g")
make_dir "$bin"
printf '#!/bin/sh\nexec '\''%s/AirTW.Desktop'\'' "$@"\n' "$quoted_lib" > "$launcher"
chmod 755 "$launcher"
put_file "$launcher"

for size in 16 24 32 48 64 128 256; do
  make_dir "$icons/${size}x${size}/apps"
  cp "$scratch/icon-$size.png" "$icons/${size}x${size}/apps/$app_id.png"
  put_file "$icons/${size}x${size}/apps/$app_id.png"
done
make_dir "$icons/scalable/apps"
"$lib/AirTW.Desktop" --write-icon-svg "$icons/scalable/apps/$app_id.svg"
put_file "$icons/scalable/apps/$app_id.svg"

# Exec as desktop entries want it: the program in double quotes, with \ " ` $ escaped inside them, % doubled,
# and then every backslash doubled by the rule for string values.
exec_arg=$(printf '%s' "$launcher" | sed -e 's/[\\"`$]/\\&/g' -e 's/%/%%/g' -e 's/\\/\\\\/g')
make_dir "$applications"
while IFS= read -r line; do
  case "$line" in
    Exec=@LAUNCHER@) printf 'Exec="%s"\n' "$exec_arg" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$repo/tools/install/$app_id.desktop.in" > "$entry"
chmod 644 "$entry"
put_file "$entry"

cp "$created" "$manifest"
if command -v desktop-file-validate >/dev/null 2>&1; then
  desktop-file-validate "$entry"
fi
printf "AirTW is installed: start it from the desktop's launcher or with %s\n" "$launcher"
case ":$PATH:" in
  *":$bin:"*) ;;
  *) printf '(%s is not on PATH in this shell.)\n' "$bin" ;;
esac
