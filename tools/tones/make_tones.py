#!/usr/bin/env python3
"""Writes the sample sound clips of content/audio: short generated tones as 16-bit mono PCM WAV files,
and the voice-message sample (a speech-like clip) with its text beside it in voice_sample.txt.

Run from the repository root: python3 tools/tones/make_tones.py
The output is deterministic, so the committed files only change when this script does.
"""
import math
import os
import struct
import wave

RATE = 16000
OUT = os.path.join("content", "audio")


def envelope(i, count, attack, release):
    """Linear fade in and out (in samples) so clips start and end without a click."""
    return min(1.0, i / attack if attack else 1.0, (count - i) / release if release else 1.0)


def tone(notes, seconds, volume=0.5, attack=0.005, release=0.02):
    """A sum of sine partials; each note is (frequency, start, end) in seconds within the clip."""
    count = int(RATE * seconds)
    samples = []
    for i in range(count):
        t = i / RATE
        value = 0.0
        for freq, start, end in notes:
            if start <= t < end:
                local = t - start
                length = end - start
                value += math.sin(2 * math.pi * freq * t) * envelope(local * RATE, length * RATE, attack * RATE, release * RATE)
        samples.append(value * volume)
    return samples


def sweep(f0, f1, seconds, volume=0.5):
    """A tone whose pitch glides from f0 to f1."""
    count = int(RATE * seconds)
    phase = 0.0
    samples = []
    for i in range(count):
        freq = f0 + (f1 - f0) * i / count
        phase += 2 * math.pi * freq / RATE
        samples.append(math.sin(phase) * volume * envelope(i, count, RATE * 0.005, RATE * 0.03))
    return samples


def voice(syllables, seconds, volume=0.5):
    """Speech-like bursts: one voiced syllable (a gliding pitch with harmonics) per slot, pauses between."""
    count = int(RATE * seconds)
    slot = count // syllables
    phase = 0.0
    samples = []
    for i in range(count):
        n, local = divmod(i, slot)
        voiced = int(slot * 0.75)
        if n >= syllables or local >= voiced:
            samples.append(0.0)
            continue
        pitch = 170 + 40 * math.sin(n * 1.7) + 30 * local / voiced
        phase += 2 * math.pi * pitch / RATE
        value = sum(math.sin(phase * k) / k for k in range(1, 6))
        samples.append(value * volume * math.sin(math.pi * local / voiced))
    return samples


def write(name, samples):
    peak = max(1e-9, max(abs(s) for s in samples))
    scale = 0.9 / peak if peak > 0.9 else 1.0
    frames = b"".join(struct.pack("<h", int(max(-1.0, min(1.0, s * scale)) * 32767)) for s in samples)
    with wave.open(os.path.join(OUT, name + ".wav"), "wb") as f:
        f.setnchannels(1)
        f.setsampwidth(2)
        f.setframerate(RATE)
        f.writeframes(frames)


def main():
    os.makedirs(OUT, exist_ok=True)
    # Button tap: a short high blip.
    write("ui_button", tone([(1760, 0, 0.06), (2640, 0, 0.06)], 0.06, volume=0.4, release=0.03))
    # Panel opening: a rising glide.
    write("ui_open", sweep(440, 880, 0.2, volume=0.4))
    # Alert: two falling notes.
    write("se_alert", tone([(988, 0, 0.2), (659, 0.2, 0.4)], 0.4, volume=0.45))
    # Town music: a two-second arpeggio that loops seamlessly (whole cycles, no fade at the ends).
    notes = []
    for n, freq in enumerate([262, 330, 392, 523, 392, 330, 262, 196]):
        start = n * 0.25
        notes.append((freq, start, start + 0.25))
    write("bgm_town", tone(notes, 2.0, volume=0.3, attack=0.01, release=0.05))
    # Voice message: what the desktop voice library records from; one syllable per character of its text.
    text = "你好这是一条语音消息"
    write("voice_sample", voice(len(text), 2.0, volume=0.35))
    with open(os.path.join(OUT, "voice_sample.txt"), "w", encoding="utf-8") as f:
        f.write(text + "\n")


if __name__ == "__main__":
    main()
