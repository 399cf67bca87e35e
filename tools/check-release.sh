#!/usr/bin/env bash
# Builds the release archives and checks them on this Linux machine: the Linux build runs
# natively, the Windows build for real under Wine (headless, and in a window under xvfb), and the
# macOS archives, which cannot run here, are checked for their native library and app bundle.
# Needs wine64, fonts-wine, xvfb, imagemagick, zip, unzip and file (.ci/run installs them).
# Says what it checked, one line each; exits 1 on the first thing that is wrong.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
wine="${WINE:-$(command -v wine64 || echo /usr/lib/wine/wine64)}"
for tool in "$wine" xvfb-run compare unzip file python3; do
  command -v "$tool" >/dev/null || { echo "check-release: '$tool' is needed and was not found" >&2; exit 1; }
done

# A folder with a space and letters beyond ASCII, as a player's own folders may be.
work="$(mktemp -d -t crema-check.XXXXXX)/Zoë's games"
mkdir -p "$work"
wineserver="$(dirname "$(readlink -f "$wine")")/wineserver64"
[[ -x $wineserver ]] || wineserver="$(command -v wineserver || true)"
# Wine's server outlives the programs a while and holds the prefix open.
cleanup() { [[ -z ${WINEPREFIX:-} || -z $wineserver ]] || "$wineserver" -k 2>/dev/null || true; rm -rf "$(dirname "$work")"; }
[[ -n ${CREMA_CHECK_KEEP:-} ]] || trap cleanup EXIT
version=0.0.0-check
fail() { echo "check-release: FAILED: $*" >&2; exit 1; }
ok() { echo "check-release: ok: $*"; }

archives="${CREMA_CHECK_ARCHIVES:-}"   # archives built before, to check them again
if [[ -z $archives ]]; then
  archives="$work/archives"
  CREMA_RELEASE_OUT="$archives" "$root/tools/release.sh" "$version"
fi

# Linux: the archive plays by itself, and is the reference for the Windows build's lines.
mkdir -p "$work/linux"
tar -C "$work/linux" -xzf "$archives/crema-$version-linux-x64.tar.gz"
linux="$work/linux/crema-$version-linux-x64"
file -b "$linux/libraylib.so" | LC_ALL=C grep -aq "ELF 64-bit.*x86-64" || fail "linux-x64 libraylib.so is not an x86-64 ELF library"
for f in crema crema.desktop crema.png install-menu-entry.sh README.txt LICENSES/raylib-and-Raylib-cs.txt LICENSES/dotnet-runtime-LICENSE.txt assets/ui/icon.png; do
  [[ -e "$linux/$f" ]] || fail "linux-x64 archive lacks $f"
done
LC_ALL=C grep -aq '^Exec="@DIR@/crema"$' "$linux/crema.desktop" || fail "crema.desktop has no Exec line for the install script to fill in"
"$linux/crema" --headless --autoplay 3 --seed 1 --save-dir "$work/linux-save" >"$work/linux-lines.txt"
[[ $(LC_ALL=C grep -ac '^order ' "$work/linux-lines.txt") == 3 ]] || fail "the Linux build did not serve 3 orders"
ok "linux-x64: libraylib.so x86-64, .desktop file and icon, headless --autoplay 3 --seed 1 serves 3 orders"

# Windows under Wine, in a fresh prefix whose user has a space and non-ASCII letters in the name.
export WINEDEBUG=-all WINEPREFIX="$work/wine prefix"
export USER="Zoë Ünal" LOGNAME="Zoë Ünal" LANG=C.UTF-8
# Windows ends its lines with CR LF.
run_wine() { xvfb-run -a -s "-screen 0 1280x1024x24" "$wine" "$@" | tr -d '\r'; }
run_wine cmd /c exit 0 >/dev/null 2>&1 || fail "wine could not make its prefix"
profile="$WINEPREFIX/drive_c/users/$USER"
[[ -d $profile ]] || fail "wine made no profile folder for '$USER'"
appdata="$profile/AppData/Roaming/Crema"
mkdir -p "$work/win"
(cd "$work/win" && unzip -q "$archives/crema-$version-win-x64.zip")
win="$work/win/crema-$version-win-x64"
file -b "$win/raylib.dll" | LC_ALL=C grep -aq "PE32+ executable.*x86-64" || fail "win-x64 raylib.dll is not a 64-bit Windows library"
[[ -f $win/crema.exe && -d $win/assets && -f $win/LICENSES/raylib-and-Raylib-cs.txt ]] || fail "win-x64 archive lacks crema.exe, assets or LICENSES"

# A save where builds before this one put it on Windows (the Linux rule under the user's folder).
earlier="$profile/.local/share/crema"
mkdir -p "$earlier"
printf '{"coins":4321}' >"$earlier/prefs.json"
(cd "$win" && run_wine ./crema.exe --headless --autoplay 3 --seed 1) >"$work/win-lines.txt" 2>"$work/win-err.txt" \
  || { cat "$work/win-err.txt" >&2; fail "the Windows build's headless run failed"; }
diff <(grep '^order ' "$work/linux-lines.txt" | sed 's/coins.*//') <(grep '^order ' "$work/win-lines.txt" | sed 's/coins.*//') >/dev/null \
  || fail "the Windows build's order lines differ from the Linux build's"
[[ -f $appdata/prefs.json ]] || fail "no prefs.json under %APPDATA%\\Crema ($appdata)"
[[ ! -e $earlier/prefs.json ]] || fail "the earlier save was left at $earlier"
LC_ALL=C grep -aq "progress moved from" "$work/win-err.txt" || fail "the move of the earlier save was not reported"
ok "win-x64 under Wine: raylib.dll PE32+, the earlier save in ~\\.local\\share\\crema moved to %APPDATA%\\Crema for user '$USER'"

# The order lines against a fresh Linux run: the moved save began with coins, so compare fresh ones.
rm -rf "$appdata"
(cd "$win" && run_wine ./crema.exe --headless --autoplay 3 --seed 1) >"$work/win-lines.txt" 2>"$work/win-err.txt"
diff "$work/linux-lines.txt" "$work/win-lines.txt" >&2 || fail "the Windows build's headless lines differ from the Linux build's"
ok "win-x64 under Wine: headless --autoplay 3 --seed 1 prints the Linux build's lines exactly"
LC_ALL=C grep -aq "analytics: could not" "$work/win-err.txt" && fail "analytics could not open its file: $(grep analytics "$work/win-err.txt")"
(cd "$win" && run_wine ./crema.exe --headless --seconds 1) >/dev/null 2>"$work/win-err.txt"
! LC_ALL=C grep -aq "analytics: could not" "$work/win-err.txt" || fail "analytics could not reopen its file: $(grep analytics "$work/win-err.txt")"
ok "win-x64 under Wine: analytics.jsonl is written and reopened without a warning"

# In a window: the first ticket, with the fonts a Windows machine has in its fonts folder (Wine's
# own Tahoma here), then with an empty fonts folder, where the built-in pixel font stands in.
cat >"$work/win/ticket.txt" <<'SCRIPT'
wait-until OrderCanvas/OrderLayer/ShadowOk visible
wait 1.5
screenshot ticket.png
SCRIPT
fonts="$WINEPREFIX/drive_c/windows/Fonts"
mkdir -p "$fonts"
shot() { # $1: name of the shot
  rm -rf "$appdata"
  (cd "$work/win" && run_wine "$win/crema.exe" --window 450x800 --seed 1 --script ticket.txt) >/dev/null 2>"$work/win-$1.err" \
    || { cat "$work/win-$1.err" >&2; fail "the Windows build's window run ($1) failed"; }
  mv "$work/win/ticket.png" "$work/win/$1.png"
}
rm -f "$fonts"/*.ttf
shot pixel-font
LC_ALL=C grep -aq "no usable system font.*built-in pixel font" "$work/win-pixel-font.err" || fail "no warning when the fonts folder is empty"
cp /usr/share/wine/fonts/tahoma.ttf /usr/share/wine/fonts/tahomabd.ttf "$fonts/"
shot real-font
! LC_ALL=C grep -aq "no usable system font" "$work/win-real-font.err" || fail "the fonts folder's Tahoma was not used: $(grep font "$work/win-real-font.err")"
# The OK button's label on the 450 x 800 window, the same place in both.
crop='[100x44+175+638]'
differ=$(compare -metric AE -fuzz 20% "$work/win/real-font.png$crop" "$work/win/pixel-font.png$crop" null: 2>&1 || true)
(( ${differ%%.*} > 300 )) || fail "the label drawn with Tahoma looks like the pixel font's ($differ pixels differ)"
ok "win-x64 under Wine: a window's text is drawn in the fonts folder's Tahoma ($differ of 4400 pixels of the OK label differ from the pixel font's); an empty fonts folder warns and falls back"

# A whole order in the window, and the save written under %APPDATA%\Crema.
rm -rf "$appdata"
(cd "$work/win" && run_wine "$win/crema.exe" --window 450x800 --autoplay 1 --seed 1 --frame-stats --screenshot served.png) >"$work/win-window.txt" 2>"$work/win-window.err" \
  || { cat "$work/win-window.err" >&2; fail "the Windows build's window could not serve an order"; }
LC_ALL=C grep -aq '^order 1 ' "$work/win-window.txt" || fail "no order served in the Windows build's window"
LC_ALL=C grep -aq '"key_level"' "$appdata/prefs.json" || fail "the window run left no progress in %APPDATA%\\Crema"
ok "win-x64 under Wine: the window serves a whole order ($(grep '^frames' "$work/win-window.txt" | cut -d, -f2 | xargs)) and saves to %APPDATA%\\Crema\\prefs.json"

# A second copy on the same save dir stops, as on Linux.
rm -rf "$appdata"
# (a window keeps to real time; a headless run would be over before the second starts)
(cd "$win" && run_wine ./crema.exe --window 450x800 --seconds 30) >/dev/null 2>&1 &
first=$!
for _ in $(seq 100); do [[ -s $appdata/crema.lock.pid ]] && break; sleep 0.2; done
set +e
(cd "$win" && run_wine ./crema.exe --headless --seconds 0) >/dev/null 2>"$work/win-second.err"
code=$?
set -e
kill "$first" 2>/dev/null || true
wait "$first" 2>/dev/null || true
[[ $code == 2 ]] && LC_ALL=C grep -aq "in use by another copy" "$work/win-second.err" || fail "a second copy on the same save dir was not stopped (exit $code: $(cat "$work/win-second.err"))"
ok "win-x64 under Wine: a second copy on the same save dir stops with exit code 2"
if [[ -n ${CREMA_CHECK_SHOTS:-} ]]; then
  mkdir -p "$CREMA_CHECK_SHOTS"
  cp "$work/win/real-font.png" "$CREMA_CHECK_SHOTS/wine-win-x64-ticket-real-font.png"
  cp "$work/win/pixel-font.png" "$CREMA_CHECK_SHOTS/wine-win-x64-ticket-pixel-font.png"
  cp "$work/win/served.png" "$CREMA_CHECK_SHOTS/wine-win-x64-order-served.png"
fi

# macOS: cannot run here; the bundle's layout, its program and its native library.
for rid in osx-x64 osx-arm64; do
  arch=${rid#osx-}; [[ $arch == x64 ]] && arch=x86_64
  mkdir -p "$work/$rid"
  (cd "$work/$rid" && unzip -q "$archives/crema-$version-$rid.zip")
  app="$work/$rid/crema-$version-$rid/Crema.app/Contents"
  [[ -f $app/Info.plist ]] || fail "$rid: no Crema.app/Contents/Info.plist"
  exe=$(python3 -c 'import plistlib,sys; p=plistlib.load(open(sys.argv[1],"rb")); print(p["CFBundleExecutable"]); assert p["CFBundleIdentifier"] and p["CFBundleShortVersionString"]=="'"$version"'"' "$app/Info.plist") \
    || fail "$rid: Info.plist does not parse or lacks its keys"
  [[ -x $app/MacOS/$exe ]] || fail "$rid: Contents/MacOS/$exe is missing or not executable"
  file -b "$app/MacOS/$exe" | LC_ALL=C grep -aq "Mach-O 64-bit.*$arch executable" || fail "$rid: Contents/MacOS/$exe is not a $arch Mach-O program"
  file -b "$app/MacOS/libraylib.dylib" | LC_ALL=C grep -aq "Mach-O 64-bit.*$arch.*shared library" || fail "$rid: libraylib.dylib is not a $arch library"
  [[ -d $app/MacOS/assets && -f $app/MacOS/crema.dll ]] || fail "$rid: the bundle lacks crema.dll or the assets beside it"
  head -c 4 "$app/Resources/crema.icns" | LC_ALL=C grep -aq icns || fail "$rid: Resources/crema.icns is not an icon file"
  [[ -f $work/$rid/crema-$version-$rid/LICENSES/raylib-and-Raylib-cs.txt ]] || fail "$rid: no licences"
  ok "$rid: Crema.app/Contents/{Info.plist, MacOS/$exe, MacOS/libraylib.dylib, Resources/crema.icns}, $arch Mach-O throughout"
done
echo "check-release: every check passed"
