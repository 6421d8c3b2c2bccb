#!/usr/bin/env bash
# Builds the game as players get it: one self-contained file per system, no .NET needed on their machine.
#
#   tools/release.sh [--check] [--out DIR] [RID...]
#
# RIDs default to linux-x64 win-x64 osx-arm64; each lands in DIR/<rid>/ (DIR defaults to dist/).
# --check then starts the Linux build on a virtual display with .NET hidden from it (tools/release-check.sh).
# The version is the newest v* tag's (v1.2.0 -> 1.2.0), else the <Version> in Directory.Build.props.
set -euo pipefail
cd "$(dirname "$0")/.."

out=dist
check=false
rids=()
while (($#)); do
  case "$1" in
    --check) check=true ;;
    --out) out="${2:?--out needs a folder}"; shift ;;
    -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "release.sh: unknown option $1" >&2; exit 2 ;;
    *) rids+=("$1") ;;
  esac
  shift
done
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64)

# v1.2.0 itself is 1.2.0; three commits past it, 1.2.0-3. The build adds the commit to what --version prints.
version_args=()
if described=$(git describe --tags --long --match 'v[0-9]*' 2>/dev/null); then
  rest=${described%-g*}
  tag=${rest%-*} past=${rest##*-}
  version=${tag#v}
  ((past == 0)) || version+="-$past"
  version_args=("-p:Version=$version")
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
for rid in "${rids[@]}"; do
  dest="$out/$rid"
  echo "== $rid -> $dest"
  rm -rf "$dest"
  # ReadyToRun through the SDK's own compiler, which targets every one of these systems from this host.
  # The native raylib library stays beside the executable: nothing is unpacked at start, so a read-only home works.
  dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:PublishReadyToRun=true \
    -p:DebugType=none "${version_args[@]}" -o "$dest" -nologo -v q -clp:ErrorsOnly
  if [[ $rid == linux-* ]]; then
    install -m 644 packaging/linux/tarvolt-haul.desktop packaging/linux/tarvolt-haul.png "$dest/"
    install -m 755 packaging/linux/install.sh "$dest/"
  fi
  ls -l "$dest"
done

if $check; then
  [[ " ${rids[*]} " == *" linux-x64 "* ]] || { echo "release.sh: --check needs the linux-x64 build" >&2; exit 2; }
  tools/release-check.sh "$out/linux-x64"
fi
