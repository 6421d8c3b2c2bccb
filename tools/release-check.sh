#!/usr/bin/env bash
# Starts a Linux release the way a player's machine would: no .NET anywhere it can see, a fresh home and data
# folder, a (virtual) display. Passes when --version answers, the game reaches its menu, gives its window the
# icon, and quits by itself with exit code 0.
#
#   tools/release-check.sh [DIR]        DIR defaults to dist/linux-x64
#
# As root, .NET's install folders are hidden under empty mounts in a private mount namespace; otherwise only
# PATH and the .NET variables are cleared, and the check says so.
set -euo pipefail
here=$(cd "$(dirname "$0")/.." && pwd)
dir=$(cd "${1:-$here/dist/linux-x64}" && pwd)
bin="$dir/TarvoltHaul"
seconds=${RELEASE_CHECK_SECONDS:-5}
fail() { echo "release check FAILED: $*" >&2; exit 1; }

[[ -x $bin ]] || fail "no executable at $bin (run tools/release.sh linux-x64 first)"
for f in tarvolt-haul.desktop tarvolt-haul.png install.sh libraylib.so content/promo; do
  [[ -e $dir/$f ]] || fail "the release lacks $f"
done

# The window and the icon need a display; without one this check runs itself on a virtual one.
if [[ -z ${DISPLAY:-} ]]; then
  command -v xvfb-run >/dev/null || fail "no DISPLAY and no xvfb-run"
  exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$dir"
fi

work=$(mktemp -d "${TMPDIR:-/tmp}/tarvolt-release-check.XXXXXX")
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/home" "$work/path"

# Every place a .NET install could be found: the one on PATH, the usual folders, the per-user one.
hide=()
if real=$(command -v dotnet 2>/dev/null); then hide+=("$(dirname "$(readlink -f "$real")")"); fi
for d in /usr/share/dotnet /usr/lib/dotnet /usr/local/share/dotnet /opt/dotnet /etc/dotnet "$HOME/.dotnet"; do
  [[ -d $d && " ${hide[*]} " != *" $d "* ]] && hide+=("$d")
done

# The player's environment: nothing but a display, a home and a PATH without dotnet.
player=(env -i "PATH=/usr/bin:/bin" "HOME=$work/home" "DISPLAY=$DISPLAY" "DOTNET_ROOT=")
[[ -n ${XAUTHORITY:-} ]] && player+=("XAUTHORITY=$XAUTHORITY")
isolate=()
if [[ $(id -u) == 0 ]] && unshare -m true 2>/dev/null; then
  mounts=""
  for d in "${hide[@]}"; do mounts+="mount -t tmpfs -o ro tmpfs '$d' && "; done
  # shellcheck disable=SC2016
  isolate=(unshare -m sh -c "${mounts}exec \"\$@\"" sh)
  echo "release check: .NET hidden under empty mounts: ${hide[*]:-(none found)}"
else
  player[2]="PATH=$work/path"
  echo "release check: not root, so .NET is only off PATH (its folders stay: ${hide[*]:-none})"
fi

# Nothing named dotnet can be run from inside, and the host the SDK uses is gone too.
probe='if command -v dotnet; then exit 1; fi'
if ((${#isolate[@]})); then
  for d in "${hide[@]}"; do probe+="; [ ! -e '$d/dotnet' ] || exit 1"; done
fi
"${isolate[@]}" "${player[@]}" /bin/sh -c "$probe" >/dev/null || fail "dotnet is still reachable from the player's environment"
echo "release check: no dotnet reachable"

version=$("${isolate[@]}" "${player[@]}" "$bin" --version) || fail "--version exited with $?"
[[ $version =~ ^Tarvolt\ Haul\ [0-9]+\.[0-9]+ ]] || fail "--version printed '$version'"
echo "release check: $version"

log="$work/out.txt"
"${isolate[@]}" "${player[@]}" "$bin" --exit-after "$seconds" --data-dir "$work/data" >"$log" 2>&1 &
game=$!

# While it runs: its window carries the icon (when the X tools are there to ask).
icon=unchecked
if command -v xdotool >/dev/null && command -v xprop >/dev/null; then
  icon=missing
  for _ in $(seq 600); do
    kill -0 "$game" 2>/dev/null || break
    if win=$(xdotool search --all --pid "$game" --name '^Tarvolt Haul$' 2>/dev/null | head -n1) && [[ -n $win ]]; then
      if [[ $(xprop -id "$win" -len 8 _NET_WM_ICON 2>/dev/null) == *"Icon (256 x 256)"* ]]; then icon=set; break; fi
    fi
    sleep 0.1
  done
fi
wait "$game" && code=0 || code=$?

cat "$log"
((code == 0)) || fail "the game exited with $code"
grep -q "Scene loaded: MainMenu" "$log" || fail "the game did not reach its menu within $seconds s"
[[ $icon != missing ]] || fail "the window had no 256x256 icon"
echo "release check: menu reached, window icon $icon, exit code 0"
