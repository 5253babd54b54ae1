#!/bin/sh
# Removes what tools/install.sh added for the current user: the program folder ~/.local/lib/airtw, the launcher,
# the launcher entry and the icons, and the folders the install created that are empty now. The app's data
# directory (~/.local/share/AirTW) is the user's and stays.
set -eu

: "${HOME:?HOME is not set}"
lib="$HOME/.local/lib/airtw"
manifest="$lib/.installed"
if [ ! -f "$manifest" ]; then
  echo "AirTW is not installed for ${USER:-this user} (no $manifest)." >&2
  exit 1
fi

# Files first, then the program folder, then the created folders, newest first, each only if empty now.
grep '^file ' "$manifest" | cut -c6- | while IFS= read -r f; do
  rm -f "$f"
done
dirs=$(grep '^dir ' "$manifest" | cut -c5- | sed '1!G;h;$!d')
rm -rf "$lib"
printf '%s\n' "$dirs" | while IFS= read -r d; do
  [ -n "$d" ] && [ -d "$d" ] && rmdir "$d" 2>/dev/null || true
done
echo "AirTW is uninstalled."
