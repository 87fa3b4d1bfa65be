#!/usr/bin/env bash
# Rebuilds the server's content from the game's art kit: pictures first (a bench verb draws them as PNG),
# then ffmpeg makes the JPEGs and the videos (a slow pan over the picture, an end card, a synthesised tune;
# H.264 + AAC, under 1 MiB each). The produced files are committed; run this after changing the drawings.
#   server/content/make.sh            (needs dotnet and ffmpeg)
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet run -c Release --project "$repo/bench" -- server-content "$work"

rm -rf "$here/HomeVideoAd" "$here/Icons" "$here/Exchange"
mkdir -p "$here/HomeVideoAd" "$here/Icons" "$here/Exchange"
cp "$work"/Icons/*.png "$here/Icons/"

ff() { ffmpeg -nostdin -v error -y -threads 4 "$@"; }

# A plucked arpeggio over a low drone, fading out in the last second: TUNE BASE_HZ SECONDS
tune() {
  local base=$1 secs=$2
  echo "aevalsrc='0.22*sin(2*PI*$base*(1+0.25*floor(mod(2*t,4)))*t)*exp(-3*mod(2*t,1))+0.07*sin(PI*$base*t)':s=44100:d=$secs,afade=t=out:st=$((secs - 1)):d=1"
}

# VIDEO PICTURE END_CARD WIDTH HEIGHT SECONDS BASE_HZ OUT: a slow zoom into the picture, then the end card.
video() {
  local pic=$1 card=$2 w=$3 h=$4 secs=$5 base=$6 out=$7
  local fps=24 hold=$((secs - 4)) zoom_frames=$(((secs - 3) * 24))
  local card_input=() chain
  if [ -n "$card" ]; then
    card_input=(-loop 1 -t 4 -i "$card")
    chain="[0:v]scale=$((w * 2)):-1,zoompan=z='min(zoom+0.0007,1.2)':d=$zoom_frames:x='iw/2-(iw/zoom/2)':y='ih/2-(ih/zoom/2)':s=${w}x${h}:fps=$fps,settb=AVTB,format=yuv420p[a];[1:v]scale=${w}:${h},fps=$fps,settb=AVTB,format=yuv420p[b];[a][b]xfade=transition=fade:duration=1:offset=$hold,format=yuv420p[v]"
    ff -i "$pic" "${card_input[@]}" -f lavfi -i "$(tune "$base" "$secs")" -filter_complex "$chain" -map "[v]" -map 2:a \
      -c:v libx264 -preset slow -profile:v main -crf 30 -maxrate 520k -bufsize 1040k -c:a aac -b:a 48k -t "$secs" -movflags +faststart "$out"
  else
    chain="[0:v]scale=$((w * 2)):-1,zoompan=z='min(zoom+0.0012,1.2)':d=$((secs * fps)):x='iw/2-(iw/zoom/2)':y='ih/2-(ih/zoom/2)':s=${w}x${h}:fps=$fps,format=yuv420p[v]"
    ff -i "$pic" -f lavfi -i "$(tune "$base" "$secs")" -filter_complex "$chain" -map "[v]" -map 1:a \
      -c:v libx264 -preset slow -profile:v main -crf 30 -maxrate 520k -bufsize 1040k -c:a aac -b:a 48k -t "$secs" -movflags +faststart "$out"
  fi
}

bases=(220 262 294 330 349 392 440 494 523 587)
i=0
for pic in "$work"/promo/*+0.png; do
  alias="$(basename "$pic" +0.png)"
  base=${bases[$((i % ${#bases[@]}))]}
  ff -i "$work/promo/$alias+0.png" -q:v 4 "$here/HomeVideoAd/$alias+0.jpg"
  ff -i "$work/promo/${alias}_L.png" -q:v 4 "$here/HomeVideoAd/${alias}_L.jpg"
  video "$work/promo/$alias+0.png" "$work/promo/$alias+0.end.png" 720 1280 12 "$base" "$here/HomeVideoAd/$alias+0.mp4"
  video "$work/promo/${alias}_L.png" "$work/promo/${alias}_L.end.png" 1280 720 12 "$base" "$here/HomeVideoAd/${alias}_L.mp4"
  i=$((i + 1))
done

for dir in "$work"/Exchange/*/; do
  id="$(basename "$dir")"
  base=${bases[$((i % ${#bases[@]}))]}
  mkdir -p "$here/Exchange/$id"
  cp "$dir"/banner_*.png "$here/Exchange/$id/"
  ff -i "$dir/fullscreen.png" -q:v 4 "$here/Exchange/$id/fullscreen.jpg"
  video "$dir/fullscreen.png" "" 720 1280 6 "$base" "$here/Exchange/$id/video.mp4"
  i=$((i + 1))
done

du -sh "$here/HomeVideoAd" "$here/Icons" "$here/Exchange"
find "$here" -name '*.mp4' -size +1023k -printf 'over 1 MiB: %p\n'
