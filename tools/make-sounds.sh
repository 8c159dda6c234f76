#!/usr/bin/env bash
# Builds every sound effect of the game from nothing but sox, so that anyone can regenerate them:
#
#   tools/make-sounds.sh            # writes assets/sounds/*.wav
#   tools/make-sounds.sh OUT_DIR    # writes somewhere else (to compare before replacing)
#
# Output: mono, 22 050 Hz, 16-bit PCM WAV. The random sources (sox -R, awk srand) are fixed, so two runs
# give the same files. The sound names and volumes live in assets/sounds/manifest.json, which this
# script does not touch. Needs sox 14.4 (apt package "sox").
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
OUT=${1:-"$here/../assets/sounds"}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
command -v sox >/dev/null || { echo "make-sounds: sox is not installed (apt-get install sox)" >&2; exit 1; }
TMP=$(mktemp -d)
trap 'rm -rf "$TMP"' EXIT

SR=44100 # everything is synthesised at 44.1 kHz (sox's pluck needs it) and resampled at the end
tmp() { mktemp --suffix=.wav "$TMP/pXXXXXX"; }
calc() { awk "BEGIN { printf \"%.6f\", $* }"; }

# hz NOTE: frequency of a note name such as C5, F#4 or Bb3 (A4 = 440 Hz).
hz() {
    awk -v note="$1" 'BEGIN {
        split("C D E F G A B", names, " "); split("0 2 4 5 7 9 11", steps, " ")
        for (i = 1; i <= 7; i++) semis[names[i]] = steps[i]
        s = semis[substr(note, 1, 1)]; rest = substr(note, 2)
        if (substr(rest, 1, 1) == "#") { s++; rest = substr(rest, 2) }
        else if (substr(rest, 1, 1) == "b") { s--; rest = substr(rest, 2) }
        midi = 12 * (rest + 1) + s
        printf "%.3f", 440 * 2 ^ ((midi - 69) / 12)
    }'
}

# --- instruments: each writes one mono 44.1 kHz file and prints its path --------------------------

# bell NOTE DURATION: a sine with two soft overtones, instant attack, a ringing decay.
bell() {
    local f out; f=$(hz "$1"); out=$(tmp)
    sox -R -r $SR -c 3 -n -c 1 -b 32 "$out" synth "$2" sine "$f" sine "$(calc "$f * 2")" sine "$(calc "$f * 3.01")" \
        remix 1v0.62,2v0.22,3v0.08 fade q 0.003 fade h 0 "$2" "$(calc "$2 - 0.003")"
    echo "$out"
}

# mallet NOTE DURATION: a marimba-like tone, a quick knock that dies away fast.
mallet() {
    local f out; f=$(hz "$1"); out=$(tmp)
    sox -R -r $SR -c 2 -n -c 1 -b 32 "$out" synth "$(calc "$2 * 2.5")" sine "$f" sine "$(calc "$f * 3.99")" \
        remix 1v0.8,2v0.12 fade q 0.002 fade l 0 "$(calc "$2 * 2.5")" "$(calc "$2 * 2.5 - 0.002")" trim 0 "$2" fade t 0 "$2" 0.02
    echo "$out"
}

# pluck NOTE DURATION: a plucked string.
pluck() {
    local out; out=$(tmp)
    sox -R -r $SR -c 1 -n -b 32 "$out" synth "$2" pluck "$(hz "$1")" fade q 0.002 fade t 0 "$2" "$(calc "$2 * 0.4")"
    echo "$out"
}

# horn NOTE DURATION: a soft brass voice (filtered sawtooth with a slight vibrato), for fanfares.
horn() {
    local f out; f=$(hz "$1"); out=$(tmp)
    sox -R -r $SR -c 2 -n -c 1 -b 32 "$out" synth "$2" sawtooth "$f" sine "$(calc "$f * 2")" remix 1v0.4,2v0.25 \
        lowpass "$(calc "$f * 3.5")" lowpass 2600 tremolo 5.5 12 fade q 0.025 "$2" "$(calc "$2 * 0.45")"
    echo "$out"
}

# pad NOTE DURATION: a gentle triangle tone with a slow swell.
pad() {
    local out; out=$(tmp)
    sox -R -r $SR -c 1 -n -b 32 "$out" synth "$2" triangle "$(hz "$1")" lowpass 2000 fade h "$(calc "$2 * 0.3")" "$2" "$(calc "$2 * 0.6")"
    echo "$out"
}

# blip FROM TO DURATION [WAVE]: a pitch glide in Hz with a soft decay (pops, boings, chirps).
blip() {
    local out; out=$(tmp)
    sox -R -r $SR -c 1 -n -b 32 "$out" synth "$3" "${4:-sine}" "$1-$2" fade q 0.002 fade h 0 "$3" "$(calc "$3 * 0.8")"
    echo "$out"
}

# thud FROM TO DURATION: a low knock (wood, a die landing, a reel locking).
thud() {
    local out; out=$(tmp)
    sox -R -r $SR -c 1 -n -b 32 "$out" synth "$3" sine "$1-$2" fade q 0.001 fade l 0 "$3" "$(calc "$3 - 0.001")"
    echo "$out"
}

# noise COLOUR DURATION [effects...]: a noise burst shaped by the given effects.
noise() {
    local colour=$1 dur=$2 out; shift 2; out=$(tmp)
    sox -R -r $SR -c 1 -n -b 32 "$out" synth "$dur" "$colour" gain -10 "$@"
    echo "$out"
}

# click CENTRE_HZ DURATION: a short filtered tick of noise.
click() {
    noise whitenoise "$2" bandpass "$1" 1.2q fade q 0.0005 "$2" "$(calc "$2 - 0.0005")"
}

# mix OUT FILE@SECONDS[@GAIN_DB] ...: lays the files on one track at the given start times. Every
# input is scaled by 1/N so that the sum cannot clip; emit normalises the result.
mix() {
    local out=$1; shift
    local inputs=() scale item file at gain
    scale=$(calc "1 / $#")
    for item in "$@"; do
        IFS=@ read -r file at gain <<<"$item"
        inputs+=(-v "$scale" "|sox $file -b 32 -p pad ${at:-0} 0 gain ${gain:-0}")
    done
    if (($# == 1)); then
        sox "${inputs[2]}" -b 32 "$out"
    else
        sox -m "${inputs[@]}" -b 32 "$out"
    fi
}

# emit NAME SOURCE PEAK_DB [effects...]: the finished file, mono 22.05 kHz 16-bit, peak at PEAK_DB.
# The effects (reverb, filters) get 12 dB of headroom first.
emit() {
    local name=$1 src=$2 peak=$3 shaped; shift 3
    shaped=$(tmp)
    sox -R "$src" -b 32 "$shaped" gain -n -12 "$@" rate 22050
    sox -R "$shaped" -r 22050 -c 1 -b 16 -e signed-integer "$OUT/$name.wav" norm "$peak"
    printf '  %-32s %s s\n' "$name.wav" "$(soxi -D "$OUT/$name.wav")"
}

# seamless SOURCE LENGTH OUT: cuts SOURCE (longer than LENGTH + 0.25 s) into a loop of LENGTH
# seconds that joins without a click: its last quarter second is cross-faded into its start.
seamless() {
    local src=$1 len=$2 out=$3 x=0.25
    local head tail body joint
    head=$(tmp); tail=$(tmp); body=$(tmp); joint=$(tmp)
    sox "$src" "$head" trim 0 $x fade q $x
    sox "$src" "$tail" trim "$len" $x fade q 0 $x $x
    sox "$src" "$body" trim $x "$(calc "$len - $x")"
    sox -m -v 1 "$tail" -v 1 "$head" -b 32 "$joint"
    sox "$joint" "$body" "$out"
}

# emit_loop NAME SOURCE LENGTH PEAK_DB [effects...]: a finished loop. Filters and resampling ring at
# the ends of a file, so they run over three copies in a row and the middle copy is kept: its ends
# then join as the loop does.
emit_loop() {
    local name=$1 src=$2 len=$3 peak=$4 three shaped; shift 4
    three=$(tmp); shaped=$(tmp)
    sox "$src" "$src" "$src" -b 32 "$three"
    sox -R "$three" -b 32 "$shaped" gain -n -12 "$@" rate 22050 trim "$len" "$len"
    sox -R "$shaped" -r 22050 -c 1 -b 16 -e signed-integer "$OUT/$name.wav" norm "$peak"
    printf '  %-32s %s s (loop)\n' "$name.wav" "$(soxi -D "$OUT/$name.wav")"
}

# loop NAME SOURCE LENGTH PEAK_DB: a noise texture made into a finished seamless loop.
loop() {
    local whole; whole=$(tmp)
    seamless "$2" "$3" "$whole"
    emit_loop "$1" "$whole" "$3" "$4"
}

echo "Writing sounds to $OUT"

# --- buttons ----------------------------------------------------------------------------------------
mix "$TMP/generic.wav" "$(blip 1050 560 0.07)@0" "$(pluck A5 0.09)@0@-9"
emit button_generic "$TMP/generic.wav" -6

mix "$TMP/back.wav" "$(blip "$(hz C6)" "$(hz C6)" 0.07 triangle)@0" "$(blip "$(hz G5)" "$(hz F5)" 0.11 triangle)@0.06"
emit button_back "$TMP/back.wav" -7

mix "$TMP/nothanks.wav" "$(blip "$(hz E5)" "$(hz E5)" 0.1 triangle)@0" "$(blip "$(hz C5)" "$(hz B4)" 0.18 triangle)@0.09"
emit button_no_thanks "$TMP/nothanks.wav" -8 lowpass 2500

mix "$TMP/claim.wav" "$(bell G5 0.25)@0" "$(bell D6 0.35)@0.07" "$(bell G6 0.3)@0.13@-8"
emit button_claim "$TMP/claim.wav" -4 pad 0 0.15 reverb 20 50 40

mix "$TMP/chest.wav" "$(thud 190 90 0.12)@0" "$(pluck E5 0.2)@0.02@-4" "$(bell B5 0.3)@0.06@-6"
emit button_chest "$TMP/chest.wav" -4

# --- meters -----------------------------------------------------------------------------------------
emit meter_tick "$(blip 1760 1700 0.025)" -14
mix "$TMP/tick2.wav" "$(blip 2093 2000 0.035)@0" "$(click 3000 0.006)@0@-10"
emit meter_tick_louder "$TMP/tick2.wav" -8

sox -R -r $SR -c 1 -n -b 32 "$TMP/sweep.wav" synth 0.55 sine 420-1260 tremolo 16 60 fade q 0.04 0.55 0.25
mix "$TMP/gift.wav" "$TMP/sweep.wav@0@-6" "$(bell C6 0.2)@0.1@-4" "$(bell D6 0.2)@0.2@-4" "$(bell E6 0.2)@0.3@-3" "$(bell G6 0.3)@0.4"
emit gift_meter_fill "$TMP/gift.wav" -6

# --- stars, keys, coins -----------------------------------------------------------------------------
mix "$TMP/star.wav" "$(bell E6 0.35)@0" "$(bell G#6 0.35)@0.07" "$(bell B6 0.4)@0.14" "$(bell E7 0.45)@0.21@-6"
emit star_earned "$TMP/star.wav" -4 pad 0 0.2 reverb 30 50 60

mix "$TMP/key.wav" "$(bell A6 0.3)@0" "$(bell E7 0.35)@0.09" "$(noise whitenoise 0.3 highpass 6000 fade q 0.01 0.3 0.25)@0.02@-18"
emit key "$TMP/key.wav" -5 tremolo 24 35

coin() { mix "$1" "$(bell B5 0.08)@0" "$(bell E6 0.32)@0.07"; }
coin "$TMP/coin.wav"
emit coin_claim "$TMP/coin.wav" -6

# --- rewards and fanfares -----------------------------------------------------------------------------
mix "$TMP/reward.wav" "$(bell C5 0.3)@0" "$(bell E5 0.3)@0.07" "$(bell G5 0.3)@0.14" "$(bell C6 0.55)@0.21" \
    "$(pad E5 0.6)@0.2@-10" "$(pad G5 0.6)@0.2@-10"
emit reward_notification "$TMP/reward.wav" -4 pad 0 0.2 reverb 25 50 50

mix "$TMP/fanfare.wav" \
    "$(horn C5 0.16)@0" "$(horn E5 0.16)@0.15" "$(horn G5 0.16)@0.3" \
    "$(horn C6 1.1)@0.45" "$(horn G5 1.1)@0.45@-3" "$(horn E5 1.1)@0.45@-4" "$(horn C5 1.1)@0.45@-4" \
    "$(bell C7 0.4)@0.47@-10" "$(bell E7 0.4)@0.55@-12" "$(bell G7 0.5)@0.63@-12"
emit level_complete "$TMP/fanfare.wav" -3 pad 0 0.3 reverb 35 50 70

mix "$TMP/lcstar.wav" "$(bell G5 0.5)@0" "$(bell D6 0.5)@0@-3" "$(bell B6 0.4)@0.06@-8"
emit level_complete_star "$TMP/lcstar.wav" -4 pad 0 0.2 reverb 30 50 60

mix "$TMP/unlock.wav" "$(pluck C5 0.2)@0" "$(pluck D5 0.2)@0.045" "$(pluck E5 0.2)@0.09" "$(pluck G5 0.2)@0.135" \
    "$(pluck A5 0.2)@0.18" "$(pluck C6 0.25)@0.225" \
    "$(bell C6 0.55)@0.3" "$(bell E6 0.55)@0.3@-3" "$(bell G6 0.55)@0.3@-4"
emit item_unlocked "$TMP/unlock.wav" -4 pad 0 0.2 reverb 25 50 50

mix "$TMP/toggle.wav" "$(blip 1200 1200 0.03)@0" "$(blip 1600 1600 0.035)@0.03"
emit random_toggle "$TMP/toggle.wav" -10

mix "$TMP/newfood.wav" "$(mallet G5 0.3)@0" "$(mallet C6 0.3)@0.1" "$(mallet E6 0.3)@0.2" "$(mallet G6 0.5)@0.3" \
    "$(bell C7 0.4)@0.32@-12"
emit new_food "$TMP/newfood.wav" -4 pad 0 0.2 reverb 25 50 50

# --- board game ---------------------------------------------------------------------------------------
mix "$TMP/jump.wav" "$(blip 260 640 0.15)@0" "$(blip 260 640 0.15 triangle)@0@-8"
emit player_jump "$TMP/jump.wav" -6

clack() { mix "$1" "$(click 2200 0.018)@0" "$(thud 900 600 0.03)@0@-6"; }
clack "$TMP/clack.wav"
dice=()
at=0
for gain in 0 -1 -2 0 -3 -2 -4 -3 -6 -8 -11; do
    dice+=("$TMP/clack.wav@$at@$gain")
    at=$(calc "$at + 0.045 + ${gain#-} * 0.012")
done
mix "$TMP/diceroll.wav" "${dice[@]}"
emit dice_roll "$TMP/diceroll.wav" -5 lowpass 7000

mix "$TMP/reveal.wav" "$(blip 600 1200 0.05)@0" "$(bell E6 0.3)@0.04" "$(bell B6 0.35)@0.1@-3"
emit dice_reveal "$TMP/reveal.wav" -5 pad 0 0.1 reverb 20 50 40

mix "$TMP/stop.wav" "$(thud 150 70 0.12)@0" "$(click 2500 0.012)@0@-6"
emit jackpot_stop "$TMP/stop.wav" -5

# the reels' whirr: ticks 16 times a second over a soft rumble, exactly one second around
mix "$TMP/tick.wav" "$(click 3200 0.012)@0" "$(blip 2200 2000 0.012)@0@-8"
ticks=()
for i in $(seq 0 15); do
    gain=$(( i % 4 == 0 ? 0 : -4 ))
    ticks+=("$TMP/tick.wav@$(calc "$i / 16")@$gain")
done
mix "$TMP/spinticks.wav" "${ticks[@]}"
sox "$TMP/spinticks.wav" "$TMP/spinticks1.wav" pad 0 0.1 trim 0 1.0
# the rumble is looped on its own so that the ticks keep their exact rhythm across the seam
seamless "$(noise brownnoise 1.3 lowpass 500 highpass 40)" 1.0 "$TMP/rumble.wav"
mix "$TMP/spin.wav" "$TMP/spinticks1.wav@0" "$TMP/rumble.wav@0@-14"
sox "$TMP/spin.wav" "$TMP/spin1.wav" trim 0 1.0
emit_loop jackpot_spin "$TMP/spin1.wav" 1.0 -9

coins=()
at=0.42
for note in B6 E7 B6 E7 G7 E7 B6 E7; do
    coins+=("$(bell "$note" 0.18)@$at@-9")
    at=$(calc "$at + 0.09")
done
mix "$TMP/jackpot.wav" \
    "$(pluck C5 0.2)@0" "$(pluck E5 0.2)@0.05" "$(pluck G5 0.2)@0.1" "$(pluck C6 0.2)@0.15" \
    "$(pluck E6 0.2)@0.2" "$(pluck G6 0.2)@0.25" "$(pluck C7 0.25)@0.3" \
    "$(horn C5 1.0)@0.36@-2" "$(horn E5 1.0)@0.36@-3" "$(horn G5 1.0)@0.36@-3" "$(horn C6 1.0)@0.36" \
    "${coins[@]}"
emit jackpot_reward "$TMP/jackpot.wav" -3 pad 0 0.25 reverb 30 50 60

whoosh() { # whoosh OUT DURATION: a swelling band of pink noise that rises in pitch
    local src; src=$(noise pinknoise "$(calc "$2 + 0.4")" highpass 500 lowpass 5000)
    local bent; bent=$(tmp)
    # bend reads its whole input, so it runs in a pass of its own before the trim
    sox "$src" "$bent" bend 0.05,-500,"$(calc "$2 * 0.4")" "$(calc "$2 * 0.45")",900,"$(calc "$2 * 0.5")"
    sox "$bent" "$1" trim 0 "$2" fade q "$(calc "$2 * 0.45")" "$2" "$(calc "$2 * 0.5")"
}
whoosh "$TMP/flip.wav" 0.28
emit chance_card_flip "$TMP/flip.wav" -8

whoosh "$TMP/spawnwhoosh.wav" 0.35
mix "$TMP/spawn.wav" "$TMP/spawnwhoosh.wav@0@-3" "$(pad C5 0.7)@0.15@-2" "$(pad E5 0.7)@0.15@-3" "$(pad G5 0.7)@0.15@-3" \
    "$(bell C6 0.4)@0.3@-8"
emit board_spawn "$TMP/spawn.wav" -5 pad 0 0.15 reverb 25 50 50

mix "$TMP/roadblock.wav" "$(horn D4 0.16)@0" "$(horn B3 0.36)@0.17" "$(thud 110 60 0.15)@0.17@-6"
emit roadblock_appear "$TMP/roadblock.wav" -5 lowpass 1800

mix "$TMP/tileland.wav" "$(thud 130 80 0.1)@0" "$TMP/coin.wav@0.02@-2"
emit coin_tile_land "$TMP/tileland.wav" -5

sox -R -r $SR -c 1 -n -b 32 "$TMP/rise.wav" synth 0.32 sine 500-1500 fade q 0.1 0.32 0.2
mix "$TMP/jpappear.wav" "$TMP/rise.wav@0@-10" "$(bell C6 0.3)@0.1" "$(bell E6 0.3)@0.14" "$(bell G6 0.3)@0.18" "$(bell C7 0.45)@0.22"
emit jackpot_appear "$TMP/jpappear.wav" -5 pad 0 0.2 reverb 30 50 60

mix "$TMP/chance.wav" "$(bell G5 0.35)@0" "$(bell B5 0.35)@0.06" "$(bell D6 0.35)@0.12" "$(bell G6 0.5)@0.18" \
    "$(noise whitenoise 0.5 highpass 7000 fade q 0.1 0.5 0.4)@0.05@-20"
emit chance_appear "$TMP/chance.wav" -5 tremolo 9 20 pad 0 0.2 reverb 35 50 70

# drum roll: a soft snare struck 24 times a second, one second around (loops cleanly: every hit
# dies away inside its own slot)
snare=$(noise whitenoise 1.2 highpass 250 lowpass 6500)
hits=()
for i in $(seq 0 23); do
    hit=$(tmp)
    sox "$snare" "$hit" trim "$(calc "$i * 0.045")" 0.038 fade q 0.001 0.038 0.034
    gain=$(( i % 2 == 0 ? 0 : -3 ))
    hits+=("$hit@$(calc "$i / 24")@$gain")
done
mix "$TMP/roll.wav" "${hits[@]}"
sox "$TMP/roll.wav" "$TMP/roll1.wav" pad 0 0.1 trim 0 1.0
emit_loop drum_roll "$TMP/roll1.wav" 1.0 -8 lowpass 5000

# --- pouring loops, one per kind of spout (2 s each) --------------------------------------------------
# grains (rice, sugar, cereal): a fine hiss with an uneven, granular flutter
src=$(noise pinknoise 2.5 highpass 1800 lowpass 9000 tremolo 17 45 tremolo 29 35)
loop pour_grains "$src" 2.0 -12

# pieces (pasta, sweets, fruit): many small knocks falling on each other over a soft bed
knocks=("$(noise pinknoise 2.5 highpass 1200 lowpass 5000)@0@-16")
for item in $(awk 'BEGIN { srand(7); for (i = 0; i < 34; i++) printf "%.3f:%d:%d ", rand() * 2.2, 1300 + int(rand() * 1800), -int(rand() * 9) }'); do
    IFS=: read -r at f gain <<<"$item"
    knock=$(tmp)
    mix "$knock" "$(click "$f" 0.02)@0" "$(thud "$f" "$(calc "$f * 0.8")" 0.025)@0@-8"
    knocks+=("$knock@$at@$gain")
done
mix "$TMP/pieces.wav" "${knocks[@]}"
loop pour_pieces "$TMP/pieces.wav" 2.0 -10

# liquid (soup, milk, sauce): a low rush of water with bubbles rising through it
bubbles=("$(noise brownnoise 2.5 lowpass 900 highpass 80 tremolo 3 30)@0@-6")
for item in $(awk 'BEGIN { srand(11); for (i = 0; i < 16; i++) printf "%.3f:%d:%d ", rand() * 2.2, 250 + int(rand() * 350), -int(rand() * 8) }'); do
    IFS=: read -r at f gain <<<"$item"
    bubbles+=("$(blip "$f" "$(calc "$f * 2.2")" 0.05)@$at@$((gain - 4))")
done
mix "$TMP/liquid.wav" "${bubbles[@]}"
loop pour_liquid "$TMP/liquid.wav" 2.0 -10

# crunchy (flakes, crisps, popcorn): a papery rustle with crackles
crackles=("$(noise pinknoise 2.5 bandpass 3000 0.8q tremolo 11 50)@0@-8")
for item in $(awk 'BEGIN { srand(5); for (i = 0; i < 60; i++) printf "%.3f:%d:%d ", rand() * 2.2, 2500 + int(rand() * 3500), -int(rand() * 12) }'); do
    IFS=: read -r at f gain <<<"$item"
    crackles+=("$(click "$f" 0.008)@$at@$gain")
done
mix "$TMP/crunchy.wav" "${crackles[@]}"
loop pour_crunchy "$TMP/crunchy.wav" 2.0 -11

total=$(du -cb "$OUT"/*.wav | tail -1 | cut -f1)
echo "Done: $(ls "$OUT"/*.wav | wc -l) files, $total bytes"
