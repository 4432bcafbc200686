using Marrowdune.Platform;

namespace Marrowdune.Audio;

// The effects: one recipe per sound source, in the order the sound player lists them.
public static partial class SoundBank
{
    private const Waveform Sine = Waveform.Sine;
    private const Waveform Square = Waveform.Square;
    private const Waveform Tri = Waveform.Triangle;
    private const Waveform Saw = Waveform.Saw;

    private static readonly (string name, SoundKind kind, float seconds, Action<SynthBuffer> draw)[] Effects =
    [
        // Menus and rewards.
        ("soundButton", SoundKind.Ui, 0.09f, b => b
            .Tone(Sine, 0, 0.07f, 1500, 1100, 0.6f, Envelope.Hit(0.018f))
            .Noise(0, 0.012f, 0.25f, Envelope.Hit(0.003f), Filter.High(4000))),
        ("soundCoinPurcha", SoundKind.Ui, 0.7f, b =>
        {
            // Register drawer, then the bell.
            b.Noise(0, 0.08f, 0.5f, Envelope.Hit(0.03f), Filter.Band(2500, 1200, 1.5f));
            Bell(b, 0.08f, 0.6f, 1568, 0.5f);
            Bell(b, 0.16f, 0.54f, 2093, 0.5f);
        }),
        ("soundGemPurcha", SoundKind.Ui, 0.8f, b =>
        {
            float[] notes = [1047, 1319, 1568, 2093, 2637];
            for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.07f, 0.5f, notes[i], 0.35f);
            b.Noise(0, 0.8f, 0.05f, Envelope.Swell(0.2f, 0.5f), Filter.High(8000));
        }),
        ("soundUpgradeStat", SoundKind.Ui, 0.45f, b =>
        {
            float[] notes = [523, 659, 784, 1047];
            for (int i = 0; i < notes.Length; i++)
                b.Tone(Square, i * 0.08f, 0.12f, notes[i], 0, 0.25f, Envelope.Adsr(0.005f, 0.04f, 0.6f, 0.04f), Filter.Low(4000));
            b.Tone(Square, 0.32f, 0.13f, 1047, 0, 0.25f, Envelope.Hit(0.06f), vibratoHz: 12, vibratoDepth: 0.02f);
        }),
        ("soundRollReward", SoundKind.Ui, 1.6f, b =>
        {
            // A wheel's pawl ticking ever slower.
            float t = 0, gap = 0.035f;
            while (t < 1.5f)
            {
                b.Tone(Square, t, 0.02f, 2400, 1600, 0.3f, Envelope.Hit(0.005f), Filter.Band(2500));
                b.Noise(t, 0.015f, 0.3f, Envelope.Hit(0.004f), Filter.High(3000));
                t += gap;
                gap *= 1.09f;
            }
        }),
        ("soundStageResult", SoundKind.Cue, 1.5f, b =>
        {
            // A short brass fanfare: G, C, E, then a held C chord.
            Brass(b, 0, 0.15f, 392, 0.4f);
            Brass(b, 0.15f, 0.15f, 523, 0.4f);
            Brass(b, 0.3f, 0.15f, 659, 0.4f);
            foreach (float hz in new[] { 523f, 659f, 784f, 1047f }) Brass(b, 0.45f, 1.0f, hz, 0.3f);
        }),
        ("soundFight", SoundKind.Cue, 1.1f, b =>
        {
            // Gong crash and a low horn.
            foreach (float hz in new[] { 110f, 173f, 247f, 331f, 419f })
                b.Tone(Sine, 0, 1.1f, hz, hz * 0.98f, 0.25f, Envelope.Hit(0.45f), vibratoHz: 5, vibratoDepth: 0.004f);
            b.Noise(0, 0.5f, 0.4f, Envelope.Hit(0.12f), Filter.Band(900, 400, 0.8f));
            b.Tone(Saw, 0.05f, 0.8f, 98, 0, 0.35f, Envelope.Adsr(0.05f, 0.2f, 0.7f, 0.3f), Filter.Low(900));
        }),
        ("soundResultLose", SoundKind.Cue, 1.5f, b =>
        {
            // The sad trombone: three falling notes, the last one wobbling down.
            Brass(b, 0, 0.3f, 311, 0.5f);
            Brass(b, 0.3f, 0.3f, 294, 0.5f);
            Brass(b, 0.6f, 0.3f, 277, 0.5f);
            b.Tone(Saw, 0.9f, 0.6f, 262, 220, 0.5f, Envelope.Adsr(0.02f, 0.1f, 0.8f, 0.2f), Filter.Low(1400), vibratoHz: 6, vibratoDepth: 0.03f);
        }),
        ("soundCoinCollect", SoundKind.Coin, 0.45f, b =>
        {
            // A struck coin: a metal tick, then two bright bell notes a fourth apart.
            b.Noise(0, 0.01f, 0.3f, Envelope.Hit(0.002f), Filter.Band(6000, 0, 2f));
            Chime(b, 0, 0.12f, 988, 0.35f);
            Chime(b, 0.06f, 0.38f, 1319, 0.4f);
        }),

        // Moving.
        ("soundFootstep1", SoundKind.Step, 0.5f, b =>
        {
            // Two steps, so the loop walks left, right.
            Step(b, 0, 1f);
            Step(b, 0.25f, 0.8f);
        }),
        ("soundJump", SoundKind.Step, 0.3f, b =>
        {
            // Pushing off: a scuff of the feet, a breath of air rising past, and a soft springy lift.
            b.Noise(0, 0.04f, 0.5f, Envelope.Hit(0.01f, 0.001f), Filter.Band(1800, 900, 1.2f));
            b.Noise(0.01f, 0.25f, 0.35f, Envelope.Swell(0.06f, 0.18f), Filter.Band(900, 2600, 1.5f));
            b.Tone(Tri, 0, 0.2f, 190, 420, 0.4f, Envelope.Hit(0.06f, 0.004f));
        }),

        // Blows and swings.
        ("soundPunchHit", SoundKind.Hit, 0.3f, b =>
        {
            // A fist landing: the knock of knuckles (it carries on small speakers), the slap of skin, the body's thump.
            Thud(b, 0, 150, 55, 0.7f, 0.05f);
            // The knock: a short falling mid note (a triangle's overtones reach 1.5 and 2.6 kHz), what a small speaker plays of the blow.
            b.Tone(Tri, 0.004f, 0.1f, 520, 260, 0.8f, Envelope.Hit(0.022f, 0.003f));
            b.Noise(0, 0.06f, 0.7f, Envelope.Hit(0.012f, 0.0005f), Filter.Band(1400, 600, 0.9f));
        }),
        ("soundBasicPkSwing", SoundKind.Whoosh, 0.18f, b => Whoosh(b, 0, 0.17f, 500, 1600, 0.6f)),
        ("soundBasicSlashSwing", SoundKind.Whoosh, 0.25f, b => Whoosh(b, 0, 0.24f, 2000, 7000, 0.7f, q: 3f)),
        ("soundBasicSlashHit", SoundKind.Hit, 0.45f, b =>
        {
            // A blade biting: a bright crack, the cut's hiss, a short ring of thin steel and the blow behind it.
            b.Noise(0, 0.03f, 0.25f, Envelope.Hit(0.006f, 0.0005f), Filter.High(3000));
            b.Noise(0, 0.16f, 0.4f, Envelope.Hit(0.05f, 0.002f), Filter.Band(5000, 2500, 1.5f));
            Ring(b, 0, 0.4f, 2140, 0.22f, 0.1f, [1f, 1.49f, 2.31f, 2.87f]);
            Thud(b, 0, 220, 110, 0.35f, 0.03f);
        }),
        ("soundBasicSwingHit2", SoundKind.Hit, 0.5f, b =>
        {
            Thud(b, 0, 120, 60, 0.5f, 0.06f);
            Metal(b, 0, 0.5f, 820, 0.35f, 0.14f);
        }),
        ("soundDaggerThrowCast", SoundKind.Whoosh, 0.16f, b =>
        {
            Whoosh(b, 0, 0.15f, 3000, 6000, 0.5f);
            b.Tone(Sine, 0, 0.14f, 1800, 2600, 0.15f, Envelope.Swell(0.03f, 0.1f));
        }),
        ("soundShurikenThrowCast", SoundKind.Whoosh, 0.35f, b =>
        {
            // A spinning whirr: filtered noise beating at the spin rate.
            b.Noise(0, 0.34f, 0.6f, Envelope.Swell(0.03f, 0.25f), Filter.Band(3500, 5000, 4f));
            b.Tremolo(32, 0.9f);
        }),
        ("soundCrossbowShot", SoundKind.Whoosh, 0.45f, b =>
        {
            b.Noise(0, 0.02f, 0.5f, Envelope.Hit(0.005f), Filter.High(2000));
            b.Pluck(0, 0.45f, 165, 0.7f, 0.994f);
            Whoosh(b, 0.02f, 0.12f, 2500, 5000, 0.25f);
        }),
        ("soundHeavySquatCast", SoundKind.Explosion, 0.6f, b =>
        {
            Thud(b, 0, 70, 28, 1f, 0.2f);
            b.Noise(0, 0.6f, 0.35f, Envelope.Hit(0.2f), Filter.Low(250));
        }),
        ("soundFart", SoundKind.Magic, 0.7f, b =>
        {
            // A wobbling low buzz that runs out of air.
            b.Tone(Square, 0, 0.68f, 95, 70, 0.6f, Envelope.Adsr(0.02f, 0.2f, 0.7f, 0.2f), Filter.Low(700, 300, 1.5f), vibratoHz: 17, vibratoDepth: 0.18f, pulseWidth: 0.3f);
            b.Noise(0, 0.68f, 0.15f, Envelope.Adsr(0.02f, 0.2f, 0.6f, 0.2f), Filter.Low(500));
            b.Tremolo(23, 0.5f);
        }),
        ("soundFirebreath", SoundKind.Magic, 1.2f, b =>
        {
            b.Noise(0, 1.2f, 0.7f, Envelope.Swell(0.2f, 0.5f), Filter.Low(900, 1800, 1.2f));
            Crackle(b, 0.1f, 1.0f, 40, 0.3f);
        }),

        // Thrown weapons landing.
        ("soundDaggerThrowHit", SoundKind.Hit, 0.2f, b =>
        {
            Thud(b, 0, 330, 180, 0.8f, 0.04f);
            b.Noise(0, 0.02f, 0.5f, Envelope.Hit(0.006f), Filter.Band(2000));
        }),
        ("soundPanFryHit", SoundKind.Hit, 0.9f, b =>
        {
            // A frying pan on a head: the clang of a round plate (its modes are not harmonic) and a dull knock.
            b.Noise(0, 0.04f, 0.25f, Envelope.Hit(0.01f, 0.0005f), Filter.Band(2800, 0, 1f));
            Ring(b, 0, 0.88f, 430, 0.35f, 0.28f, [1f, 1.59f, 2.14f, 2.30f, 2.65f, 2.92f, 3.60f]);
            Thud(b, 0, 200, 90, 0.5f, 0.05f);
        }),

        // Spells and skills.
        ("soundFireball", SoundKind.Explosion, 0.9f, b =>
        {
            Whoosh(b, 0, 0.35f, 400, 2000, 0.5f);
            Boom(b, 0.3f, 0.6f, 0.9f);
            Crackle(b, 0.3f, 0.5f, 25, 0.25f);
        }),
        ("soundSpiritSummonCast", SoundKind.Magic, 1.0f, b =>
        {
            // A choir of slightly detuned voices rising.
            foreach (float hz in new[] { 330f, 332.5f, 495f, 498f })
                b.Tone(Sine, 0, 1.0f, hz, hz * 1.5f, 0.25f, Envelope.Swell(0.3f, 0.5f), vibratoHz: 5, vibratoDepth: 0.01f);
            b.Echo(0.09f, 0.4f, 0.4f);
        }),
        ("soundSpiritSummonShot", SoundKind.Magic, 0.25f, b => b
            .Tone(Sine, 0, 0.24f, 1600, 300, 0.6f, Envelope.Hit(0.08f))
            .Tone(Square, 0, 0.1f, 800, 200, 0.15f, Envelope.Hit(0.03f), Filter.Low(3000))),
        ("soundPoisonCast", SoundKind.Magic, 0.8f, b =>
        {
            // Bubbles: short rising blips at scattered times.
            for (int i = 0; i < 14; i++)
            {
                float t = b.NextUnit() * 0.7f;
                float hz = 250 + 450 * b.NextUnit();
                b.Tone(Sine, t, 0.06f, hz, hz * 1.8f, 0.35f, Envelope.Hit(0.02f));
            }
            b.Noise(0, 0.8f, 0.1f, Envelope.Swell(0.2f, 0.4f), Filter.Low(600));
        }),
        ("soundPoisonDur", SoundKind.Magic, 0.5f, b =>
        {
            b.Noise(0, 0.5f, 0.5f, Envelope.Swell(0.1f, 0.3f), Filter.High(5000));
            b.Tremolo(9, 0.6f);
        }),
        ("soundFireStomp", SoundKind.Explosion, 0.9f, b =>
        {
            Thud(b, 0, 90, 35, 0.9f, 0.15f);
            b.Noise(0.05f, 0.8f, 0.6f, Envelope.Swell(0.15f, 0.5f), Filter.Low(500, 3000));
        }),
        ("soundFireStompHit", SoundKind.Hit, 0.4f, b =>
        {
            Crackle(b, 0, 0.35f, 30, 0.5f);
            b.Noise(0, 0.3f, 0.3f, Envelope.Hit(0.1f), Filter.Low(1500));
        }),
        ("soundRasenganCast", SoundKind.Magic, 0.9f, b =>
        {
            // A whirling charge winding up.
            b.Tone(Saw, 0, 0.9f, 110, 880, 0.4f, Envelope.Swell(0.5f, 0.1f), Filter.Low(600, 5000, 2f));
            b.Noise(0, 0.9f, 0.3f, Envelope.Swell(0.6f, 0.1f), Filter.Band(1200, 4000, 3f));
            b.Tremolo(24, 0.5f);
        }),
        ("soundRasenganHit", SoundKind.Explosion, 0.7f, b =>
        {
            Boom(b, 0, 0.7f, 1f);
            b.Tone(Saw, 0, 0.3f, 880, 110, 0.3f, Envelope.Hit(0.1f), Filter.Low(3000));
        }),
        ("soundConeOfCold", SoundKind.Magic, 0.8f, b =>
        {
            // Falling icy chimes over a frosty hiss.
            for (int i = 0; i < 6; i++) Bell(b, i * 0.08f, 0.3f, 3520 - i * 350, 0.2f);
            b.Noise(0, 0.8f, 0.35f, Envelope.Swell(0.05f, 0.6f), Filter.High(6000, 3000));
        }),
        ("soundHighTime", SoundKind.Whoosh, 0.35f, b =>
        {
            Whoosh(b, 0, 0.3f, 600, 5000, 0.7f, q: 2f);
            b.Tone(Saw, 0, 0.25f, 300, 900, 0.15f, Envelope.Swell(0.1f, 0.15f), Filter.Low(2500));
        }),
        ("soundBlackHoleTele", SoundKind.Magic, 1.0f, b =>
        {
            // A deep warp falling into nothing.
            b.Tone(Sine, 0, 1.0f, 420, 38, 0.7f, Envelope.Swell(0.05f, 0.6f), vibratoHz: 7, vibratoDepth: 0.08f);
            b.Noise(0, 1.0f, 0.3f, Envelope.Swell(0.3f, 0.6f), Filter.Low(2000, 150, 3f));
        }),
        ("soundTeleport", SoundKind.Magic, 0.35f, b => b
            .Tone(Sine, 0, 0.33f, 220, 1800, 0.5f, Envelope.Swell(0.02f, 0.2f), vibratoHz: 30, vibratoDepth: 0.05f)
            .Tone(Tri, 0, 0.33f, 440, 3600, 0.2f, Envelope.Swell(0.02f, 0.2f))),
        ("soundRoyalGuard", SoundKind.Magic, 0.8f, b =>
        {
            // A shield raised: an open fifth that rings.
            Metal(b, 0, 0.8f, 660, 0.25f, 0.35f);
            foreach (float hz in new[] { 440f, 660f, 880f })
                b.Tone(Tri, 0, 0.8f, hz, 0, 0.2f, Envelope.Adsr(0.01f, 0.2f, 0.5f, 0.3f));
        }),
        ("soundButtPushHit", SoundKind.Hit, 0.5f, b =>
        {
            // A comic boing.
            b.Tone(Sine, 0, 0.48f, 180, 360, 0.7f, Envelope.Hit(0.18f), vibratoHz: 14, vibratoDepth: 0.15f);
            Thud(b, 0, 110, 60, 0.4f, 0.05f);
        }),
        ("soundCharm", SoundKind.Magic, 0.8f, b =>
        {
            // A sparkling rise up a pentatonic scale.
            float[] notes = [784, 880, 1047, 1175, 1319, 1568, 1760];
            for (int i = 0; i < notes.Length; i++)
                b.Tone(Sine, i * 0.06f, 0.3f, notes[i], 0, 0.25f, Envelope.Hit(0.1f), vibratoHz: 6, vibratoDepth: 0.01f);
            b.Echo(0.12f, 0.3f, 0.3f);
        }),
        ("soundEarthSlam", SoundKind.Explosion, 1.1f, b =>
        {
            Boom(b, 0, 0.6f, 0.8f);
            b.Noise(0, 1.1f, 0.6f, Envelope.Hit(0.35f), Filter.Low(180));
            Crackle(b, 0.05f, 0.5f, 20, 0.2f);
        }),
        ("soundEatingHeal", SoundKind.Magic, 0.9f, b =>
        {
            // Two chomps, then a warm rising chime.
            b.Noise(0, 0.07f, 0.6f, Envelope.Hit(0.02f), Filter.Band(1500, 800, 1.2f));
            b.Noise(0.15f, 0.07f, 0.6f, Envelope.Hit(0.02f), Filter.Band(1400, 700, 1.2f));
            b.Tone(Sine, 0.35f, 0.5f, 523, 0, 0.3f, Envelope.Hit(0.2f));
            b.Tone(Sine, 0.43f, 0.45f, 659, 0, 0.3f, Envelope.Hit(0.2f));
            b.Tone(Sine, 0.51f, 0.39f, 784, 0, 0.3f, Envelope.Hit(0.2f));
        }),
        ("soundForcePush", SoundKind.Magic, 0.6f, b =>
        {
            b.Noise(0, 0.55f, 0.8f, Envelope.Swell(0.05f, 0.45f), Filter.Low(1200, 300));
            b.Tone(Sine, 0, 0.5f, 90, 50, 0.5f, Envelope.Hit(0.15f));
        }),
        ("soundHandClap", SoundKind.Hit, 0.25f, b =>
        {
            // A clap is a few bursts a hair apart.
            for (int i = 0; i < 3; i++) b.Noise(i * 0.011f, 0.08f, 0.6f, Envelope.Hit(0.012f), Filter.Band(1200, 0, 1.5f));
            b.Noise(0.033f, 0.2f, 0.3f, Envelope.Hit(0.05f), Filter.Band(1100, 0, 1.2f));
        }),
        ("soundHeaveBlow", SoundKind.Hit, 0.8f, b =>
        {
            Whoosh(b, 0, 0.35f, 300, 900, 0.6f);
            Thud(b, 0.3f, 100, 40, 1f, 0.12f);
        }),
        ("soundLevitate", SoundKind.Magic, 1.0f, b =>
        {
            // Lifted off the ground: an airy updraft under a slow, wide wobble.
            b.Noise(0, 1.0f, 0.5f, Envelope.Swell(0.4f, 0.4f), Filter.Band(500, 1500, 2.5f));
            b.Tone(Sine, 0, 1.0f, 180, 260, 0.45f, Envelope.Swell(0.3f, 0.4f), vibratoHz: 2.5f, vibratoDepth: 0.12f);
            b.Tremolo(3, 0.4f);
        }),
        ("soundLoudMouth", SoundKind.Magic, 0.7f, b =>
        {
            // A shouted "HAA": a buzzy voice through two vowel-like resonances.
            b.Tone(Saw, 0, 0.68f, 210, 190, 0.5f, Envelope.Adsr(0.03f, 0.1f, 0.8f, 0.2f), Filter.Band(800, 0, 4f), vibratoHz: 7, vibratoDepth: 0.03f);
            b.Tone(Saw, 0, 0.68f, 210, 190, 0.3f, Envelope.Adsr(0.03f, 0.1f, 0.8f, 0.2f), Filter.Band(1250, 0, 5f), vibratoHz: 7, vibratoDepth: 0.03f);
            b.Drive(2);
        }),
        ("soundMindBlast", SoundKind.Magic, 0.8f, b =>
        {
            // A psychic throb: two close tones beating, swept down.
            b.Tone(Sine, 0, 0.8f, 600, 200, 0.4f, Envelope.Swell(0.05f, 0.5f));
            b.Tone(Sine, 0, 0.8f, 612, 206, 0.4f, Envelope.Swell(0.05f, 0.5f));
            b.Tone(Square, 0, 0.8f, 150, 75, 0.15f, Envelope.Swell(0.05f, 0.5f), Filter.Low(800));
            b.Tremolo(11, 0.6f);
        }),
        ("soundPowerUp", SoundKind.Magic, 0.9f, b =>
        {
            // Strength gathering: a detuned chord swelling as its filter opens, climbing chimes, a glitter on top.
            foreach (float hz in new[] { 220f, 221.5f, 330f, 331.8f })
                b.Tone(Saw, 0, 0.85f, hz, hz * 2, 0.12f, Envelope.Swell(0.45f, 0.35f), Filter.Low(400, 4000, 1.3f));
            float[] notes = [880, 1109, 1319, 1760];
            for (int i = 0; i < notes.Length; i++) Chime(b, 0.1f + i * 0.12f, 0.4f, notes[i], 0.16f);
            b.Noise(0.2f, 0.65f, 0.08f, Envelope.Swell(0.4f, 0.25f), Filter.High(7000));
        }),
        ("soundShoryuken", SoundKind.Hit, 0.6f, b =>
        {
            Whoosh(b, 0, 0.3f, 400, 3000, 0.6f);
            Thud(b, 0.15f, 160, 60, 0.9f, 0.1f);
        }),
        ("soundSinglePalmStrike", SoundKind.Hit, 0.3f, b =>
        {
            // A flat slap: a sharp crack and a short body.
            b.Noise(0, 0.05f, 0.9f, Envelope.Hit(0.008f), Filter.High(1500));
            Thud(b, 0, 240, 120, 0.5f, 0.05f);
        }),
        ("soundSleepAuraCast", SoundKind.Magic, 1.1f, b =>
        {
            // A lullaby's first three notes, soft and falling.
            b.Tone(Tri, 0, 0.4f, 880, 0, 0.3f, Envelope.Adsr(0.05f, 0.1f, 0.6f, 0.2f));
            b.Tone(Tri, 0.3f, 0.4f, 740, 0, 0.3f, Envelope.Adsr(0.05f, 0.1f, 0.6f, 0.2f));
            b.Tone(Tri, 0.6f, 0.5f, 587, 0, 0.3f, Envelope.Adsr(0.05f, 0.1f, 0.6f, 0.3f));
            b.Echo(0.2f, 0.4f, 0.35f);
        }),
        ("soundSleepAuraDur", SoundKind.Magic, 1.2f, b =>
        {
            b.Tone(Sine, 0, 1.2f, 147, 0, 0.5f, Envelope.Swell(0.3f, 0.5f));
            b.Tone(Sine, 0, 1.2f, 220, 0, 0.25f, Envelope.Swell(0.4f, 0.5f));
            b.Tremolo(1.5f, 0.5f);
        }),
        ("soundSummonedSword", SoundKind.Magic, 0.7f, b =>
        {
            // Blades drawn: a rising metallic shing.
            b.Noise(0, 0.25f, 0.4f, Envelope.Swell(0.05f, 0.2f), Filter.Band(4000, 8000, 5f));
            Metal(b, 0.15f, 0.55f, 1320, 0.3f, 0.2f);
        }),
        ("soundThunderStrike", SoundKind.Explosion, 1.6f, b =>
        {
            // A tearing crack, then the roll: swells of low noise, each darker than the last.
            b.Noise(0, 0.12f, 0.35f, Envelope.Hit(0.03f), Filter.Band(2500, 900, 0.8f));
            Crackle(b, 0, 0.25f, 30, 0.12f);
            for (int i = 0; i < 4; i++)
                b.Noise(0.05f + i * 0.28f, 0.7f, 0.7f - i * 0.12f, Envelope.Swell(0.08f, 0.6f), Filter.Low(900 - i * 150, 200, 0.9f));
            b.Tone(Sine, 0.02f, 1.2f, 60, 35, 0.4f, Envelope.Hit(0.35f));
        }),
        ("soundTimestop", SoundKind.Magic, 1.0f, b =>
        {
            // A clock's last ticks, then the world winding down.
            for (int i = 0; i < 4; i++) b.Tone(Square, i * 0.12f, 0.02f, 3000, 0, 0.3f, Envelope.Hit(0.004f), Filter.Band(3000, 0, 3f));
            b.Tone(Saw, 0.45f, 0.55f, 800, 60, 0.4f, Envelope.Swell(0.02f, 0.4f), Filter.Low(3000, 300));
            b.Echo(0.1f, 0.4f, 0.3f);
        }),
        ("soundVomit", SoundKind.Magic, 0.8f, b =>
        {
            // A gurgling heave and a splash.
            b.Tone(Waveform.Noise, 0, 0.5f, 180, 90, 0.5f, Envelope.Swell(0.1f, 0.2f), Filter.Low(900, 500, 2f));
            b.Tone(Saw, 0, 0.45f, 120, 80, 0.3f, Envelope.Swell(0.1f, 0.2f), Filter.Low(600), vibratoHz: 9, vibratoDepth: 0.2f);
            b.Noise(0.45f, 0.35f, 0.6f, Envelope.Hit(0.1f), Filter.Band(2500, 1200, 1f));
        }),
    ];

    // ---------------------------------------------------------------- gestures shared by recipes

    /// <summary>
    /// A body blow: a falling low tone, a muffled burst, and a short snap at 2 to 5 kHz, so the blow is
    /// heard on speakers that cannot play its low end.
    /// </summary>
    private static void Thud(SynthBuffer b, float t, float hz, float endHz, float gain, float decay)
    {
        b.Tone(Sine, t, decay * 4, hz, endHz, gain, Envelope.Hit(decay, 0.001f));
        b.Noise(t, decay * 2, gain * 0.5f, Envelope.Hit(decay * 0.3f, 0.001f), Filter.Low(1200));
        b.Noise(t, 0.025f, gain * 0.45f, Envelope.Hit(0.005f, 0.0005f), Filter.Band(3200, 0, 1.1f));
    }

    /// <summary>Struck metal with the given partial ratios, higher ones dying sooner.</summary>
    private static void Ring(SynthBuffer b, float t, float length, float hz, float gain, float decay, float[] partials)
    {
        for (int i = 0; i < partials.Length; i++)
            b.Tone(Sine, t, length, hz * partials[i], 0, gain / (1 + 0.4f * i), Envelope.Hit(decay / (1 + 0.3f * i), 0.0005f));
    }

    /// <summary>A small bright bell: the note, its inharmonic overtones, and a quick shimmer.</summary>
    private static void Chime(SynthBuffer b, float t, float length, float hz, float gain)
    {
        b.Tone(Sine, t, length, hz, 0, gain, Envelope.Hit(length * 0.4f, 0.001f));
        b.Tone(Sine, t, length, hz * 2.76f, 0, gain * 0.35f, Envelope.Hit(length * 0.18f, 0.001f));
        b.Tone(Sine, t, length * 0.5f, hz * 5.4f, 0, gain * 0.15f, Envelope.Hit(length * 0.07f, 0.001f));
    }

    /// <summary>Air moved fast: band-limited noise swelling and sweeping.</summary>
    private static void Whoosh(SynthBuffer b, float t, float length, float fromHz, float toHz, float gain, float q = 1.2f) =>
        b.Noise(t, length, gain, Envelope.Swell(length * 0.4f, length * 0.6f), Filter.Band(fromHz, toHz, q));

    /// <summary>Struck metal: inharmonic partials that ring out.</summary>
    private static void Metal(SynthBuffer b, float t, float length, float hz, float gain, float decay)
    {
        float[] partials = [1f, 2.76f, 5.40f, 8.93f];
        for (int i = 0; i < partials.Length; i++)
            b.Tone(Sine, t, length, hz * partials[i], 0, gain / (i + 1), Envelope.Hit(decay / (1 + 0.5f * i), 0.001f));
    }

    /// <summary>A bell-like chime.</summary>
    private static void Bell(SynthBuffer b, float t, float length, float hz, float gain)
    {
        b.Tone(Sine, t, length, hz, 0, gain, Envelope.Hit(length * 0.35f, 0.002f));
        b.Tone(Sine, t, length, hz * 2.4f, 0, gain * 0.3f, Envelope.Hit(length * 0.15f, 0.002f));
    }

    /// <summary>A brass-like note: a saw through a low-pass that opens as it sounds.</summary>
    private static void Brass(SynthBuffer b, float t, float length, float hz, float gain) =>
        b.Tone(Saw, t, length, hz, 0, gain, Envelope.Adsr(0.02f, 0.08f, 0.75f, Math.Min(0.15f, length * 0.4f)), Filter.Low(hz * 3, hz * 6), vibratoHz: 5.5f, vibratoDepth: 0.006f);

    /// <summary>An explosion: a deep drop and a wide burst of noise.</summary>
    private static void Boom(SynthBuffer b, float t, float length, float gain)
    {
        b.Tone(Sine, t, length, 110, 30, gain, Envelope.Hit(length * 0.3f, 0.002f));
        b.Noise(t, length, gain * 0.8f, Envelope.Hit(length * 0.25f, 0.002f), Filter.Low(2500, 200));
    }

    /// <summary>Scattered sparks: very short clicks at random times.</summary>
    private static void Crackle(SynthBuffer b, float t, float length, int count, float gain)
    {
        for (int i = 0; i < count; i++)
            b.Noise(t + b.NextUnit() * length, 0.006f, gain * (0.4f + 0.6f * b.NextUnit()), Envelope.Hit(0.0015f, 0.0005f), Filter.High(2500));
    }

    /// <summary>A footstep on hard ground: a soft heel thump and a scuff.</summary>
    private static void Step(SynthBuffer b, float t, float gain)
    {
        b.Noise(t, 0.09f, 0.7f * gain, Envelope.Hit(0.02f, 0.002f), Filter.Low(600));
        b.Tone(Sine, t, 0.08f, 110, 70, 0.5f * gain, Envelope.Hit(0.02f, 0.001f));
        b.Noise(t + 0.03f, 0.06f, 0.15f * gain, Envelope.Hit(0.02f), Filter.Band(3000));
    }
}
