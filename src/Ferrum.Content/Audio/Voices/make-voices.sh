#!/usr/bin/env bash
# Renders the game's spoken lines with eSpeak NG into the WAV files beside this script; the game band-passes
# and levels them when it loads them. Needs: apt-get install espeak-ng. Commit the files it writes.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"

# The suit: a level, even female voice.
suit() { espeak-ng -v en-us+f3 -s 155 -p 45 -a 160 -w "$here/$1.wav" "$2"; }

suit VO_Suit_Damage_00 "Minor damage."
suit VO_Suit_Damage_01 "Health at ninety percent."
suit VO_Suit_Damage_02 "Health at eighty percent."
suit VO_Suit_Damage_03 "Health at seventy percent."
suit VO_Suit_Damage_04 "Health at sixty percent."
suit VO_Suit_Damage_05 "Health at fifty percent."
suit VO_Suit_Damage_06 "Health at forty percent."
suit VO_Suit_Damage_07 "Health at thirty percent."
suit VO_Suit_Damage_08 "Warning. Health at twenty percent."
suit VO_Suit_Damage_09 "Critical. Health at ten percent."

# Liriel: a brisk female voice, a little higher than the suit.
liriel() { espeak-ng -v en-us+f4 -s 175 -p 58 -a 170 -w "$here/$1.wav" "$2"; }

liriel VO_Liriel_Laugh "Ha ha!"
liriel VO_Liriel_GotIt "Got it."
liriel VO_Liriel_PlasmaGun "A plasma gun. Nice."
