#!/usr/bin/env bash
# Builds a self-contained Linux x64 package of the game: dist/kickoff-express-linux-x64/ and a
# .tar.gz of it, with a desktop entry and an icon. Needs only the .NET SDK; the machine that runs
# the package needs no .NET. Usage: bash packaging/linux/publish.sh [OUT_DIR]
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-$root/dist}"
name="kickoff-express-linux-x64"
app="$out/$name"
rm -rf "$app"
mkdir -p "$app"
dotnet publish "$root/src/KickoffExpress.Desktop" -c Release -r linux-x64 --self-contained true \
  -p:DebugType=none -o "$app/lib"
# A launcher on the PATH-friendly name the desktop entry calls, which finds the game beside itself.
cat > "$app/kickoff-express" <<'SH'
#!/bin/sh
here="$(dirname "$(readlink -f "$0")")"
exec "$here/lib/KickoffExpress" "$@"
SH
chmod +x "$app/kickoff-express" "$app/lib/KickoffExpress"
cp "$root/packaging/linux/kickoff-express.desktop" "$root/packaging/linux/kickoff-express.png" "$app/"
cat > "$app/install.sh" <<'SH'
#!/bin/sh
# Installs the game for this user: ~/.local/share/kickoff-express, a command in ~/.local/bin and
# an entry in the desktop's application menu. Run it again to update; remove those three to uninstall.
set -eu
here="$(dirname "$(readlink -f "$0")")"
dest="${XDG_DATA_HOME:-$HOME/.local/share}/kickoff-express"
mkdir -p "$dest" "$HOME/.local/bin" "${XDG_DATA_HOME:-$HOME/.local/share}/applications" "${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps"
cp -r "$here/lib" "$here/kickoff-express" "$dest/"
ln -sf "$dest/kickoff-express" "$HOME/.local/bin/kickoff-express"
cp "$here/kickoff-express.png" "${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/256x256/apps/"
sed "s|^Exec=.*|Exec=$dest/kickoff-express|" "$here/kickoff-express.desktop" > "${XDG_DATA_HOME:-$HOME/.local/share}/applications/kickoff-express.desktop"
echo "installed: run 'kickoff-express' or pick Kickoff Express in the application menu"
SH
chmod +x "$app/install.sh"
tar -C "$out" -czf "$out/$name.tar.gz" "$name"
echo "package: $app"
echo "archive: $out/$name.tar.gz"
