#!/usr/bin/env bash
# Power cuts under the game's stores: a loop file system holds the data folder, a writer saves without pause,
# and the file system is shut down without flushing its log (what a power cut does to it), then mounted again
# and checked. Needs root, losetup and mkfs for the chosen kind (e2fsprogs, xfsprogs with xfs_io); not for CI.
# Usage: tools/PowerCut/cut.sh [ext4|xfs] [CUTS]   (defaults: ext4 100)
set -euo pipefail

kind=${1:-ext4}
cuts=${2:-100}
[[ $(id -u) -eq 0 ]] || { echo "cut.sh: needs root (loop devices, mount, shutdown ioctl)" >&2; exit 2; }
command -v xfs_io >/dev/null || { echo "cut.sh: needs xfs_io (xfsprogs) for the shutdown ioctl" >&2; exit 2; }

root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d /tmp/three-cities-powercut.XXXXXX)
image="$work/fs.img"
mnt="$work/mnt"
mkdir -p "$mnt"
cleanup() { umount "$mnt" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

dotnet build "$root/tools/PowerCut" -c Release -o "$work/bin" -v q -nologo >/dev/null
tool="$work/bin/ThreeCities.PowerCut"

truncate -s 512M "$image"
case "$kind" in
    ext4) mkfs.ext4 -q -F "$image" ;;
    xfs) mkfs.xfs -q -f "$image" ;;
    *) echo "cut.sh: kind must be ext4 or xfs" >&2; exit 2 ;;
esac

total_files=0 total_parsed=0 total_inside=0 total_outside=0 set_aside=0 oldest=0
for ((i = 1; i <= cuts; i++)); do
    mount -o loop "$image" "$mnt"
    mkdir -p "$mnt/data"
    "$tool" write "$mnt/data" >"$work/acks" 2>"$work/writer.log" &
    writer=$!
    # Let the game start and save for a while: 1.0 to 3.0 s after it is up.
    until grep -q '^start' "$work/acks" 2>/dev/null; do sleep 0.05; done
    sleep "$(awk -v r=$RANDOM 'BEGIN { printf "%.2f", 1.0 + 2.0 * r / 32767 }')"
    cut_ms=$(date +%s%3N)
    # No -f: the log is not flushed, so whatever the file system had not committed is gone.
    xfs_io -x -c shutdown "$mnt"
    sleep 0.2
    kill -9 "$writer" 2>/dev/null || true
    wait "$writer" 2>/dev/null || true
    umount "$mnt"
    mount -o loop "$image" "$mnt"
    line=$("$tool" check "$mnt/data" "$work/acks" "$cut_ms" | tee "$work/check" | grep '^result')
    grep '^unparsed' "$work/check" || true
    umount "$mnt"
    eval "$(sed -E 's/^result //; s/ /\n/g' <<<"$line" | sed -E 's/^/r_/')"
    total_files=$((total_files + r_files))
    total_parsed=$((total_parsed + r_parsed))
    total_inside=$((total_inside + r_lostInside))
    total_outside=$((total_outside + r_lostOutside))
    ((r_oldestLostMs > oldest)) && oldest=$r_oldestLostMs
    [[ $r_setAside == True ]] && set_aside=$((set_aside + 1))
    printf 'cut %3d: %s\n' "$i" "${line#result }"
done

echo "== $kind: $cuts cuts"
echo "store files parsing after the cut: $total_parsed of $total_files"
echo "stores set aside as unusable: $set_aside"
echo "acknowledged changes lost, made within the last second before the cut: $total_inside"
echo "acknowledged changes lost, older than that: $total_outside"
echo "oldest lost change: ${oldest} ms before the cut"
