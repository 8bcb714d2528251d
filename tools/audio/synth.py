"""A tiny additive synthesizer (stdlib only) for the game's music and effects.

Everything renders into float buffers at RATE. Music buffers are circular:
notes that ring past the end wrap round to the start, so a tune loops with
no seam at all.
"""
import math, os, struct, subprocess, wave, zlib
from array import array

RATE = 44100
TAU = 2.0 * math.pi
_TABLE_BITS = 12
_TABLE_SIZE = 1 << _TABLE_BITS
_SINE = [math.sin(TAU * i / _TABLE_SIZE) for i in range(_TABLE_SIZE + 1)]

NOTE_INDEX = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}


def freq(name):
    """'A4' -> 440.0; accepts sharps (#) and flats (b): 'F#5', 'Bb3'."""
    letter, rest = name[0], name[1:]
    semis = NOTE_INDEX[letter]
    while rest and rest[0] in "#b":
        semis += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    midi = 12 * (int(rest) + 1) + semis
    return 440.0 * 2.0 ** ((midi - 69) / 12.0)


class Noise:
    """Deterministic white noise (a 32-bit LCG), same on every machine."""

    def __init__(self, seed=12345):
        self.state = seed & 0xFFFFFFFF

    def __call__(self):
        self.state = (1664525 * self.state + 1013904223) & 0xFFFFFFFF
        return self.state / 2147483648.0 - 1.0


def partials(f, seconds, parts, attack=0.004, release=0.0, hold=None, vibrato=0.0,
             vib_rate=5.0, vib_delay=0.15):
    """Sum of sine partials, each (ratio, gain, decay per second).

    attack: linear rise; hold: when the key lets go (then `release` s fade);
    the note always ends at exactly zero so nothing clicks.
    """
    n = int(seconds * RATE)
    out = [0.0] * n
    a_n = max(1, int(attack * RATE))
    for ratio, gain, decay in parts:
        step = f * ratio * _TABLE_SIZE / RATE
        if f * ratio >= RATE / 2:
            continue
        k = math.exp(-decay / RATE)
        amp = gain
        phase = 0.0
        vib_d = int(vib_delay * RATE)
        vstep = TAU * vib_rate / RATE
        for i in range(n):
            p = int(phase) & (_TABLE_SIZE - 1)
            out[i] += amp * _SINE[p]
            amp *= k
            if vibrato and i > vib_d:
                phase += step * (1.0 + vibrato * math.sin(vstep * i))
            else:
                phase += step
    # envelope: attack, optional hold + release, short tail fade to zero
    for i in range(min(a_n, n)):
        out[i] *= i / a_n
    if hold is not None:
        h = int(hold * RATE)
        r = max(1, int(release * RATE))
        for i in range(h, n):
            j = i - h
            out[i] *= max(0.0, 1.0 - j / r)
    tail = min(n, int(0.01 * RATE))
    for j in range(tail):
        out[n - 1 - j] *= j / tail
    return out


# ---- instruments: each returns a list of samples for one note -------------

def mallet(f, dur, vel=1.0):
    """Soft marimba: warm fundamental, a quick woody overtone."""
    length = min(dur + 0.5, 1.4)
    return [vel * s for s in partials(f, length, [(1, 0.8, 4.5), (4.0, 0.18, 16), (10.0, 0.04, 40)],
                                      attack=0.003)]


def bell(f, dur, vel=1.0):
    """Glockenspiel-ish chime, gentle."""
    length = min(dur + 0.9, 1.8)
    return [vel * s for s in partials(f, length, [(1, 0.7, 3.0), (2.0, 0.22, 5.0), (3.0, 0.08, 9),
                                                   (5.4, 0.03, 18)], attack=0.002)]


def musicbox(f, dur, vel=1.0):
    length = min(dur + 1.0, 2.0)
    return [vel * s for s in partials(f, length, [(1, 0.75, 2.6), (3.0, 0.12, 8), (6.1, 0.05, 20)],
                                      attack=0.002)]


def flute(f, dur, vel=1.0):
    """Breathy triangle with vibrato: the sustained lead."""
    length = dur + 0.12
    return [vel * s for s in partials(f, length, [(1, 0.75, 0.4), (2, 0.12, 0.8), (3, 0.08, 1.0),
                                                   (5, 0.02, 2)], attack=0.04, hold=dur,
                                      release=0.1, vibrato=0.004)]


def pluck(f, dur, vel=1.0):
    """Soft nylon-like pluck."""
    length = min(dur + 0.35, 1.2)
    return [vel * s for s in partials(f, length, [(1, 0.7, 5), (2, 0.3, 8), (3, 0.12, 12),
                                                   (4, 0.05, 18)], attack=0.003, hold=dur + 0.05,
                                      release=0.3)]


def pad(f, dur, vel=1.0):
    """Slow, quiet chord bed."""
    length = dur + 0.3
    return [vel * s for s in partials(f, length, [(1, 0.5, 0.2), (2, 0.08, 0.4), (3, 0.05, 0.6)],
                                      attack=0.25, hold=dur, release=0.3, vibrato=0.002,
                                      vib_rate=4.0, vib_delay=0.0)]


def bass(f, dur, vel=1.0):
    length = dur + 0.08
    return [vel * s for s in partials(f, length, [(1, 0.9, 1.8), (2, 0.3, 3.0), (3, 0.08, 6)],
                                      attack=0.008, hold=dur, release=0.07)]


def kick(vel=1.0):
    n = int(0.28 * RATE)
    out = [0.0] * n
    phase = 0.0
    for i in range(n):
        t = i / RATE
        fr = 45 + 75 * math.exp(-t * 30)
        phase += TAU * fr / RATE
        out[i] = vel * 0.9 * math.sin(phase) * math.exp(-t * 14) * min(1.0, i / 60)
    _tail(out)
    return out


def noise_hit(seconds, decay, lo_coef, hi_coef, vel, seed, attack=0.001):
    """Noise burst through a simple band (one-pole high-pass then low-pass)."""
    rnd = Noise(seed)
    n = int(seconds * RATE)
    out = [0.0] * n
    lp = hp_in = hp_out = 0.0
    a_n = max(1, int(attack * RATE))
    for i in range(n):
        x = rnd()
        hp_out = hi_coef * (hp_out + x - hp_in)
        hp_in = x
        lp += lo_coef * (hp_out - lp)
        env = math.exp(-decay * i / RATE) * min(1.0, i / a_n)
        out[i] = vel * lp * env
    _tail(out)
    return out


def hat(vel=1.0, seed=7):
    return noise_hit(0.06, 70, 0.6, 0.75, 0.35 * vel, seed)


def shaker(vel=1.0, seed=11):
    return noise_hit(0.09, 45, 0.45, 0.8, 0.3 * vel, seed, attack=0.012)


def snap(vel=1.0, seed=23):
    return noise_hit(0.15, 28, 0.35, 0.9, 0.8 * vel, seed, attack=0.002)


def _tail(out, seconds=0.006):
    n = len(out)
    t = min(n, int(seconds * RATE))
    for j in range(t):
        out[n - 1 - j] *= j / t


# ---- buffers ---------------------------------------------------------------

def add(buf, samples, start, gain=1.0, wrap=True):
    n = len(buf)
    for i, s in enumerate(samples):
        j = start + i
        if j >= n:
            if not wrap:
                break
            j %= n
        buf[j] += gain * s


def lowpass(buf, coef, circular=False):
    """One-pole low-pass. circular: settle on the loop first so the seam matches."""
    y = 0.0
    if circular:
        for x in buf[-4096:]:
            y += coef * (x - y)
    out = [0.0] * len(buf)
    for i, x in enumerate(buf):
        y += coef * (x - y)
        out[i] = y
    return out


def room(buf, mix=0.18, circular=True):
    """A small Schroeder room: four combs and two all-passes.

    For loops the buffer is run twice and the second pass kept, so the
    reverb tail of the last bar is already ringing when the loop restarts.
    """
    combs = [(1557, 0.78), (1617, 0.76), (1491, 0.77), (1422, 0.75)]
    allps = [(225, 0.5), (556, 0.5)]
    n = len(buf)
    passes = 2 if circular else 1
    src = buf if circular else buf + [0.0] * int(1.5 * RATE)
    m = len(src)
    wet = [0.0] * m
    for delay, fb in combs:
        line = [0.0] * delay
        damp = 0.0
        idx = 0
        for p in range(passes):
            for i in range(m):
                y = line[idx]
                damp = y * 0.6 + damp * 0.4
                line[idx] = src[i] + damp * fb
                idx += 1
                if idx == delay:
                    idx = 0
                if p == passes - 1:
                    wet[i] += y * 0.25
    for delay, g in allps:
        line = [0.0] * delay
        idx = 0
        out = [0.0] * m
        for p in range(passes):
            for i in range(m):
                x = wet[i] if p == passes - 1 else wet[i]
                b = line[idx]
                y = -x * g + b
                line[idx] = x + b * g
                idx += 1
                if idx == delay:
                    idx = 0
                if p == passes - 1:
                    out[i] = y
        wet = out
    dry = 1.0 - mix
    res = [dry * src[i] + mix * wet[i] for i in range(m)]
    if not circular:
        # trim the tail once it has died away
        end = m
        while end > n and abs(res[end - 1]) < 1e-4:
            end -= 1
        res = res[:end]
        _tail(res, 0.02)
    return res


def normalise(buf, peak_db):
    peak = max(abs(s) for s in buf) or 1.0
    g = 10 ** (peak_db / 20.0) / peak
    return [s * g for s in buf]


def write_ogg(buf, path, quality=3, rate=RATE):
    """16-bit mono WAV, then Vorbis with a fixed stream serial (reproducible)."""
    tmp = os.path.join(os.environ.get("AUDIO_TMP", "/tmp"),
                       "synth_%08x.wav" % (zlib.crc32(path.encode()) & 0xFFFFFFFF))
    pcm = array("h", (max(-32767, min(32767, int(round(s * 32767)))) for s in buf))
    with wave.open(tmp, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(pcm.tobytes())
    os.makedirs(os.path.dirname(path), exist_ok=True)
    serial = zlib.crc32(os.path.basename(path).encode()) & 0x7FFFFFFF
    subprocess.run(["oggenc", "-Q", "-q", str(quality), "-s", str(serial), "-o", path, tmp],
                   check=True)
    os.remove(tmp)
