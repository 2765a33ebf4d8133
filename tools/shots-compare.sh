#!/usr/bin/env bash
# Screenshots of every scene and the main pop-ups, the same picture on every run of the same code,
# so a change that should not change the look can be checked pixel by pixel.
#
#   tools/shots-compare.sh capture DIR        saves the shots into DIR (made fresh)
#   tools/shots-compare.sh compare DIR1 DIR2  prints each shot's differing pixel count;
#                                             exits 1 when any shot differs or is missing
#   tools/shots-compare.sh list               prints the shot names
#
# Needs xvfb-run (or a DISPLAY) and ImageMagick. Each shot gets a fresh data folder and a fixed seed.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)

# name | options (after --out and --data, which the script adds)
shots=(
  "splash|--scene 0 --frames 10 --privacy-answered"
  "menu|--scene 1 --frames 120 --consent-answered --privacy-answered"
  "menu-first-start|--scene 1 --frames 120"
  "menu-setup|--scene 1 --frames 150 --consent-answered --privacy-answered --press 60:BotButton"
  "menu-local|--scene 1 --frames 150 --consent-answered --privacy-answered --press 60:LocalButton"
  "menu-online|--scene 1 --frames 150 --consent-answered --privacy-answered --level 5 --press 60:OnlineButton"
  "menu-profile|--scene 1 --frames 150 --consent-answered --privacy-answered --press 60:ProfileButton"
  "menu-market|--scene 1 --frames 150 --consent-answered --privacy-answered --press 60:MarketButton"
  "menu-themes|--scene 1 --frames 150 --consent-answered --privacy-answered --press 60:ThemesButton"
  "menu-settings|--scene 1 --frames 150 --consent-answered --privacy-answered --press 60:SettingsButton"
  "menu-leaderboard|--scene 1 --frames 150 --consent-answered --privacy-answered --sample-leaderboards --show 60:leaderboard"
  "menu-dailybonus|--scene 1 --frames 150 --consent-answered --privacy-answered --bonus-day 2 --show 60:dailybonus"
  "menu-minigame|--scene 1 --frames 150 --consent-answered --privacy-answered --show 60:minigame"
  "menu-rating|--scene 1 --frames 150 --consent-answered --privacy-answered --show 60:rating"
  "menu-houseads|--scene 1 --frames 150 --consent-answered --privacy-answered --show 60:houseads"
  "match-start|--scene 2 --frames 30 --privacy-answered"
  "match-play|--scene 2 --frames 240 --privacy-answered --players 4 --autoplay"
  "match-spread|--scene 2 --frames 240 --privacy-answered --spread --six-at 200"
  "match-race-theme|--scene 2 --frames 240 --privacy-answered --theme 2 --mode race --players 3 --color green --dress-bots"
  "match-menu|--scene 2 --frames 260 --privacy-answered --open-menu 200"
  "match-end-levelup|--scene 2 --frames 300 --privacy-answered --end-at 60 --level-up 3"
  "online-search|--scene 3 --frames 60 --privacy-answered --level 5"
  "online-match|--scene 3 --frames 900 --privacy-answered --level 5 --chat-at 840"
  "match-marks|--scene 2 --frames 240 --privacy-answered --spread --marks"
  "menu-es|--scene 1 --frames 120 --consent-answered --privacy-answered --lang es"
  "setup-es|--scene 1 --frames 150 --consent-answered --privacy-answered --lang es --press 60:BotButton"
  "menu-tr|--scene 1 --frames 120 --consent-answered --privacy-answered --lang tr"
  "match-end-tr|--scene 2 --frames 300 --privacy-answered --end-at 60 --level-up 3 --lang tr"
  "wide-menu|--scene 1 --frames 120 --consent-answered --privacy-answered --size 1280x720"
  "wide-match|--scene 2 --frames 240 --privacy-answered --spread --size 1280x720"
)

usage() {
  sed -n '5,9p' "$0" | sed 's/^# \{0,1\}//' >&2
  exit 2
}

capture() {
  local out=$1
  command -v xvfb-run >/dev/null || [[ -n ${DISPLAY:-} ]] || { echo "xvfb-run is not installed" >&2; exit 1; }
  dotnet build "$root/tools/Ludo.Shots" -c Release -nologo -v q >/dev/null
  local dll
  dll=$(ls "$root"/tools/Ludo.Shots/bin/Release/net*/Ludo.Shots.dll | head -n1)
  rm -rf "$out"
  mkdir -p "$out"
  out=$(cd "$out" && pwd)
  local list
  list=$(mktemp)
  printf '%s\n' "${shots[@]}" >"$list"
  # one virtual screen for the whole list (the shots' own fallback would start one per shot)
  local runner=(bash)
  [[ -n ${DISPLAY:-} ]] || runner=(xvfb-run -a -s "-screen 0 1920x1200x24" bash)
  local rc=0
  "${runner[@]}" -c '
    set -u
    dll=$1 out=$2 list=$3 failed=0
    while IFS="|" read -r name opts; do
      data=$(mktemp -d)
      # shellcheck disable=SC2086
      if ! dotnet "$dll" $opts --seed 7 --data "$data" --out "$out/$name.png" >"$out/$name.log" 2>&1; then
        echo "$name: failed (see $out/$name.log)" >&2
        failed=1
      fi
      rm -rf "$data"
    done <"$list"
    exit $failed
  ' shots "$dll" "$out" "$list" || rc=$?
  rm -f "$list"
  echo "$(ls "$out"/*.png | wc -l) shots in $out"
  return $rc
}

compare_dirs() {
  local a=$1 b=$2 differ=0 entry name pixels
  for entry in "${shots[@]}"; do
    name=${entry%%|*}
    if [[ ! -f $a/$name.png || ! -f $b/$name.png ]]; then
      printf '%-22s missing\n' "$name"
      differ=1
      continue
    fi
    # AE: the number of pixels that differ at all; compare exits 1 on a difference, 2 on trouble
    pixels=$(compare -metric AE "$a/$name.png" "$b/$name.png" null: 2>&1 >/dev/null) || true
    pixels=${pixels%% *}
    printf '%-22s %s\n' "$name" "$pixels"
    [[ $pixels == 0 ]] || differ=1
  done
  return $differ
}

case ${1:-} in
  capture) [[ $# == 2 ]] || usage; capture "$2" ;;
  compare) [[ $# == 3 ]] || usage; compare_dirs "$2" "$3" ;;
  list) for entry in "${shots[@]}"; do echo "${entry%%|*}"; done ;;
  *) usage ;;
esac
