#!/usr/bin/env python3
"""Draws the upgrade and tower pictures into content/ui: one icon per upgrade record, a card
background per upgrade kind, and an icon per tower kind. Shares the rasteriser of
make_ui_images.py. Run from the repository root: python3 tools/make_upgrade_icons.py
"""
import math, os, sys
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_ui_images import Canvas

S = 96
WHITE = (245, 245, 240, 255)
FIRE = (255, 130, 40, 255); FIRE2 = (255, 210, 80, 255)
BOLT = (140, 215, 255, 255); BOLT2 = (230, 248, 255, 255)
ICE = (170, 230, 255, 255); CURSE = (190, 110, 255, 255); CURSE2 = (90, 40, 140, 255)
GOLD = (255, 205, 70, 255); STEEL = (170, 180, 195, 255); DARK = (40, 44, 54, 255)
HEART = (240, 70, 90, 255); GREEN = (110, 230, 140, 255); SHIELD = (110, 200, 255, 255)


def flame(c, cx, cy, s, col=FIRE, core=FIRE2):
    c.poly([(cx, cy - 34 * s), (cx + 18 * s, cy - 4 * s), (cx + 20 * s, cy + 14 * s), (cx, cy + 30 * s), (cx - 20 * s, cy + 14 * s), (cx - 18 * s, cy - 4 * s)], col)
    c.circle(cx, cy + 12 * s, 17 * s, col)
    c.poly([(cx, cy - 8 * s), (cx + 9 * s, cy + 10 * s), (cx, cy + 24 * s), (cx - 9 * s, cy + 10 * s)], core)


def bolt(c, cx, cy, s, col=BOLT):
    c.poly([(cx + 6 * s, cy - 36 * s), (cx - 16 * s, cy + 4 * s), (cx - 2 * s, cy + 4 * s), (cx - 8 * s, cy + 36 * s), (cx + 16 * s, cy - 6 * s), (cx + 2 * s, cy - 6 * s)], col)


def snowflake(c, cx, cy, r, col=ICE):
    for k in range(6):
        a = k * math.pi / 3
        x, y = cx + r * math.cos(a), cy + r * math.sin(a)
        c.line(cx, cy, x, y, 6, col)
        for side in (-0.6, 0.6):
            c.line(cx + 0.6 * r * math.cos(a), cy + 0.6 * r * math.sin(a), cx + 0.6 * r * math.cos(a) + 12 * math.cos(a + side * 1.6), cy + 0.6 * r * math.sin(a) + 12 * math.sin(a + side * 1.6), 4, col)


def shield(c, cx, cy, s, col=SHIELD, rim=WHITE):
    pts = [(cx - 30 * s, cy - 30 * s), (cx + 30 * s, cy - 30 * s), (cx + 28 * s, cy + 4 * s), (cx, cy + 36 * s), (cx - 28 * s, cy + 4 * s)]
    c.poly(pts, rim)
    inner = [(cx + (x - cx) * 0.82, cy + (y - cy) * 0.82 - 1) for x, y in pts]
    c.poly(inner, col)


def heart(c, cx, cy, s, col=HEART):
    def inside(x, y):
        u, v = (x - cx) / (32 * s), -(y - cy) / (32 * s) + 0.1
        return (u * u + v * v - 0.5) ** 3 - u * u * v ** 3 <= 0
    c.shape(inside, (cx - 40 * s, cy - 40 * s, cx + 40 * s, cy + 40 * s), col)


def bullet(c, cx, cy, s, col=GOLD, ang=0.0):
    ca, sa = math.cos(ang), math.sin(ang)
    def rot(x, y):
        return (cx + x * ca - y * sa, cy + x * sa + y * ca)
    c.poly([rot(-8 * s, -14 * s), rot(8 * s, -14 * s), rot(8 * s, 22 * s), rot(-8 * s, 22 * s)], (200, 140, 50, 255))
    c.poly([rot(-8 * s, -14 * s), rot(8 * s, -14 * s), rot(0, -32 * s)], col)


def tower(c, cx, cy, kind):
    c.rrect(cx - 30, cy + 22, cx + 30, cy + 34, 4, STEEL)
    if kind == "bullet":
        c.rrect(cx - 14, cy - 10, cx + 14, cy + 24, 3, (140, 150, 165, 255))
        c.rrect(cx - 20, cy - 26, cx + 20, cy - 6, 4, (190, 198, 210, 255))
        c.rrect(cx + 14, cy - 22, cx + 40, cy - 16, 2, DARK)
        c.rrect(cx + 14, cy - 14, cx + 40, cy - 8, 2, DARK)
        c.rrect(cx - 10, cy - 22, cx + 6, cy - 18, 1, GOLD)
    elif kind == "lightning":
        c.rrect(cx - 7, cy - 16, cx + 7, cy + 24, 3, (120, 135, 160, 255))
        for y in (cy + 12, cy + 2, cy - 8):
            c.rrect(cx - 14, y - 2, cx + 14, y + 2, 2, BOLT)
        c.circle(cx, cy - 26, 12, BOLT2)
        c.ring(cx, cy - 26, 16, 3, BOLT)
    else:
        c.poly([(cx - 22, cy + 24), (cx + 22, cy + 24), (cx + 28, cy - 2), (cx - 28, cy - 2)], (140, 90, 70, 255))
        c.rrect(cx - 30, cy - 8, cx + 30, cy - 1, 3, (110, 92, 84, 255))
        flame(c, cx, cy - 22, 0.55)


def up_arrow(c, cx, cy, col=GREEN):
    c.poly([(cx, cy - 14), (cx + 13, cy + 2), (cx + 5, cy + 2), (cx + 5, cy + 14), (cx - 5, cy + 14), (cx - 5, cy + 2), (cx - 13, cy + 2)], col)


def plus(c, cx, cy, r, col=GREEN):
    c.rrect(cx - r, cy - r / 3.5, cx + r, cy + r / 3.5, 2, col)
    c.rrect(cx - r / 3.5, cy - r, cx + r / 3.5, cy + r, 2, col)


def icon(name, draw):
    c = Canvas(S, S)
    draw(c)
    c.save("upgrades/%s.png" % name)


def spiral(c):
    pts = []
    for i in range(60):
        t = i / 59 * 3.2 * math.pi
        r = 4 + 10 * t / math.pi
        pts.append((48 + r * math.cos(t), 48 + r * math.sin(t)))
    for a, b in zip(pts, pts[1:]):
        c.line(a[0], a[1], b[0], b[1], 6, GOLD)
    for k in range(4):
        a = k * math.pi / 2 + 0.4
        bullet(c, 48 + 36 * math.cos(a), 48 + 36 * math.sin(a), 0.35, ang=a + math.pi / 2)


def storm(c):
    for x, y, r in ((34, 34, 16), (52, 28, 20), (68, 38, 14), (48, 42, 18)):
        c.circle(x, y, r, (150, 160, 185, 255))
    bolt(c, 36, 66, 0.5); bolt(c, 60, 70, 0.55, BOLT2)


def clock(c):
    c.ring(48, 50, 32, 7, WHITE)
    c.line(48, 50, 48, 28, 6, WHITE); c.line(48, 50, 64, 58, 5, GOLD)
    for k in range(3):
        c.line(8, 30 + k * 14, 20, 30 + k * 14, 4, (255, 255, 255, 160))


def skull(c, col=CURSE):
    c.circle(48, 42, 26, col)
    c.rrect(34, 52, 62, 76, 6, col)
    c.circle(38, 42, 8, CURSE2); c.circle(58, 42, 8, CURSE2)
    for x in (40, 48, 56):
        c.line(x, 66, x, 76, 3, CURSE2)


ICONS = {
    "SkillFireBall": lambda c: (flame(c, 48, 50, 1.15)),
    "SkillLightning": lambda c: (c.ring(48, 48, 38, 4, (140, 215, 255, 140)), bolt(c, 48, 48, 1.1)),
    "SkillShield": lambda c: shield(c, 48, 46, 1.1),
    "SkillSpecialShield": lambda c: (shield(c, 48, 46, 1.15, GOLD), c.circle(48, 42, 10, WHITE)),
    "SkillSuperShoot": lambda c: (bullet(c, 34, 50, 0.9, ang=math.pi / 2), bullet(c, 58, 50, 0.9, ang=math.pi / 2), c.arrow([(20, 82), (76, 82)], 5, FIRE2, head=12)),
    "SkillFrozenAround": lambda c: (c.ring(48, 48, 42, 4, (170, 230, 255, 160)), snowflake(c, 48, 48, 30)),
    "SkillFightBackHeart": lambda c: (heart(c, 48, 50, 1.05), c.line(30, 30, 66, 66, 5, WHITE)),
    "SkillBackFire": lambda c: (c.arrow([(48, 48), (84, 48)], 6, GOLD, head=14), c.arrow([(48, 48), (12, 48)], 6, FIRE, head=14), c.circle(48, 48, 10, WHITE)),
    "SkillSpiralFire": spiral,
    "SkillLightningStorm": storm,
    "WeaponAmmo": lambda c: (c.rrect(30, 14, 66, 84, 8, STEEL), c.rrect(36, 22, 60, 76, 5, DARK), [bullet(c, 48, 34 + 14 * k, 0.3, ang=math.pi / 2) for k in range(3)], plus(c, 76, 20, 12)),
    "WeaponMultiShot": lambda c: (bullet(c, 32, 54, 0.9), bullet(c, 64, 54, 0.9), plus(c, 48, 16, 10)),
    "WeaponFireRate": clock,
    "WeaponSpread": lambda c: (c.ring(48, 48, 32, 5, WHITE), c.ring(48, 48, 14, 5, WHITE), c.line(48, 6, 48, 30, 5, WHITE), c.line(48, 66, 48, 90, 5, WHITE), c.line(6, 48, 30, 48, 5, WHITE), c.line(66, 48, 90, 48, 5, WHITE), c.circle(48, 48, 5, FIRE)),
    "WeaponReload": lambda c: (c.shape(lambda x, y: 24 ** 2 <= (x - 48) ** 2 + (y - 48) ** 2 <= 32 ** 2 and not (x > 48 and y < 48), (10, 10, 86, 86), WHITE), c.poly([(48, 6), (66, 18), (48, 30)], WHITE), bullet(c, 48, 52, 0.5)),
    "BulletDamage": lambda c: (bullet(c, 48, 52, 1.3), [c.line(48 + 26 * math.cos(a), 30 + 26 * math.sin(a), 48 + 38 * math.cos(a), 30 + 38 * math.sin(a), 4, FIRE) for a in (-2.4, -1.57, -0.75)]),
    "BulletKnockBack": lambda c: (bullet(c, 30, 48, 0.9, ang=math.pi / 2), c.arrow([(52, 48), (88, 48)], 8, WHITE, head=16), c.arrow([(52, 30), (80, 24)], 5, (255, 255, 255, 170), head=10), c.arrow([(52, 66), (80, 72)], 5, (255, 255, 255, 170), head=10)),
    "BulletGoThrough": lambda c: (c.rrect(40, 16, 56, 80, 4, (120, 90, 70, 255)), c.arrow([(8, 48), (88, 48)], 6, GOLD, head=16)),
    "BulletFire": lambda c: (bullet(c, 34, 56, 0.9, ang=math.pi / 4), flame(c, 64, 44, 0.7)),
    "BulletLightning": lambda c: (bullet(c, 34, 56, 0.9, ang=math.pi / 4), bolt(c, 64, 44, 0.75)),
    "BulletCurse": lambda c: (bullet(c, 30, 60, 0.8, ang=math.pi / 4), c.circle(64, 40, 20, CURSE), c.circle(58, 36, 5, CURSE2), c.circle(70, 36, 5, CURSE2)),
    "BulletFrozen": lambda c: (bullet(c, 32, 58, 0.9, ang=math.pi / 4), snowflake(c, 64, 40, 20)),
    "ElementLightning": lambda c: (bolt(c, 42, 50, 1.0), up_arrow(c, 74, 24)),
    "ElementFire": lambda c: (flame(c, 42, 52, 0.95), up_arrow(c, 74, 24)),
    "ElementFrozen": lambda c: (snowflake(c, 42, 52, 28), up_arrow(c, 74, 24)),
    "ElementCurse": lambda c: (skull(c), up_arrow(c, 78, 20)),
    "TowerBuildBullet": lambda c: (tower(c, 44, 50, "bullet"), plus(c, 80, 18, 12)),
    "TowerBuildLightning": lambda c: (tower(c, 44, 50, "lightning"), plus(c, 80, 18, 12)),
    "TowerBuildFireBall": lambda c: (tower(c, 44, 50, "fire"), plus(c, 80, 18, 12)),
    "TowerLevelBullet": lambda c: (tower(c, 44, 50, "bullet"), up_arrow(c, 80, 20)),
    "TowerLevelLightning": lambda c: (tower(c, 44, 50, "lightning"), up_arrow(c, 80, 20)),
    "TowerLevelFireBall": lambda c: (tower(c, 44, 50, "fire"), up_arrow(c, 80, 20)),
}

BACKGROUNDS = {"player": (30, 70, 96), "weapon": (96, 58, 28), "bullet": (92, 78, 26), "elemental": (70, 40, 100), "tower": (30, 84, 50)}


def background(name, rgb):
    w, h = 120, 160
    c = Canvas(w, h)
    for y in range(h):
        k = 0.55 + 0.45 * (1 - y / h)
        for x in range(w):
            # Faint diagonal stripes give the card a texture.
            stripe = 1.06 if ((x + y) // 10) % 2 == 0 else 1.0
            c.px[y * w + x] = [min(255, rgb[0] * k * stripe), min(255, rgb[1] * k * stripe), min(255, rgb[2] * k * stripe), 255]
    c.save("upgrades/card_%s.png" % name)


if __name__ == "__main__":
    for n, d in ICONS.items():
        icon(n, d)
    for n, rgb in BACKGROUNDS.items():
        background(n, rgb)
    for kind in ("bullet", "lightning", "fire"):
        c = Canvas(S, S)
        tower(c, 48, 52, kind)
        c.save("icons/tower_%s.png" % ("fireball" if kind == "fire" else kind))
