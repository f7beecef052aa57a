#!/usr/bin/env python3
"""Writes masked.json: generated word lists and texts with the masked text a plain scan gives.

The scan knows nothing of tries: every position where any listed word starts is tried against
every word, and the units of every occurrence are masked. Run it again after changing the seed
or the generator; the test reads masked.json only.
"""
import json
import random

LATIN = "abcdexyz"
CJK = "脏话坏词禁字敏感"


def word(rng, alphabet):
    return "".join(rng.choice(alphabet) for _ in range(rng.randint(1, 5)))


def text(rng, words, alphabet):
    parts = []
    for _ in range(rng.randint(1, 12)):
        parts.append(rng.choice(words) if rng.random() < 0.4 else word(rng, alphabet + " ,"))
    return "".join(parts)


def masked(words, t):
    out = list(t)
    for i in range(len(t)):
        for w in words:
            if t.startswith(w, i):
                for k in range(i, i + len(w)):
                    out[k] = "*"
    return "".join(out)


def main():
    rng = random.Random(75)
    cases = []
    for n in range(24):
        alphabet = LATIN if n % 3 == 0 else CJK if n % 3 == 1 else LATIN[:4] + CJK[:4]
        words = sorted({word(rng, alphabet) for _ in range(rng.randint(1, 12))})
        texts = [text(rng, words, alphabet) for _ in range(15)]
        cases.append({"words": words, "texts": [[t, masked(words, t)] for t in texts]})
    with open("masked.json", "w", encoding="utf-8") as f:
        json.dump(cases, f, ensure_ascii=False, indent=0)


if __name__ == "__main__":
    main()
