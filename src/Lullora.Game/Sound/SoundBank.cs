/*
 * Holds the game's sound catalogue as a list of recipes and turns it, once per process for normal
 * use, into playable clips. The first use of the lazy build wires up a graph of tasks: one reads
 * the disk cache, one per recipe variant takes its clip from that cache or renders it, one per
 * recipe gathers its variants into an entry, and a last one gathers the entries into the storage.
 * Callers block only on the task they need, so a single entry can be served while the rest is in
 * progress. Recipe order ties everything together, since recipes, entries and cached clips are
 * matched by position alone.
 */
using System.Diagnostics;
using Lullora.Engine.Audio;
using Lullora.Engine.Audio.Synthesis;
using static Sfx;

/// <summary>
/// Every sound of the game, synthesised at start-up and kept in memory: one recipe per sound type, with two or
/// three variants for effects heard many times in a row. Clips are normalised to one loudness, so the mixer alone
/// sets the balance of effects and music.
/// </summary>
public static class SoundBank
{
    /// <summary>Starting levels of the mixer's two groups: music sits well under the effects it accompanies.</summary>
    public const float SoundStartDb = 0f;
    /// <summary>
    /// In decibels, so -12 is a factor of 10^(-12/20), about a quarter of the amplitude that 0 dB
    /// gives the effects.
    /// </summary>
    public const float MusicStartDb = -12f;

    /// <summary>Every clip's RMS is brought here, unless that would push its peak past the ceiling.</summary>
    public const float RmsDbfs = -20f;
    /// <summary>
    /// The 19 dB between this and RmsDbfs decides which rule wins. A clip whose peak lies 15 dB
    /// above its RMS reaches -20 and peaks at -5; one with 25 dB would peak at +5, so it is held at
    /// -1 and its RMS ends near -26.
    /// </summary>
    public const float PeakCeilingDbfs = -1f;

    /// <summary>
    /// Threads that ask at the same moment share one Build: the first runs the constructor and the
    /// others wait for it. The initialiser runs before that of Recipes further down, when Recipes
    /// is still null, which works only because the Lazy puts off Build until Value is read. Making
    /// this an eager field would break the start-up.
    /// </summary>
    private static readonly Lazy<Build> Started = new(() => new Build(), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The rendered bank, built on first use and shared from then on.</summary>
    public static SoundsStorageSO Storage => Started.Value.All.GetAwaiter().GetResult();

    /// <summary>Starts building the bank on worker threads, so the first frame does not wait for it.
    /// A second call does nothing; the caller does not wait even for the recipes to be laid out.</summary>
    public static void Preload()
    {
        // Exchange returns the old value, so just the first caller sees 0 and queues the work. If
        // Entry or Storage has already started the build, reading Value merely returns it. The
        // recipes stay off the caller's thread because SoundBank has no static constructor; adding
        // one would run all its static initialisers on the first call of this method.
        if (Interlocked.Exchange(ref PreloadGate.Started, 1) == 0) _ = Task.Run(() => _ = Started.Value);
    }

    // Apart from the bank's own statics, so asking for the preload does not lay out the recipes on the caller's thread.
    private static class PreloadGate
    {
        /// <summary>
        /// Goes from 0 to 1 on the first Preload and is never set back, so one process queues at
        /// most one preload.
        /// </summary>
        public static int Started;
    }

    /// <summary>Whether the whole bank is ready.</summary>
    public static bool IsReady => Started.IsValueCreated && Started.Value.All.IsCompletedSuccessfully;

    /// <summary>The bank's entry for <paramref name="type"/> (null for none). A sound asked for while the bank is still
    /// being built waits for its own clips only, not for the whole bank (the music takes longest).</summary>
    public static SomeSound? Entry(SoundType type)
    {
        // The index found here is also the index into Entries, which is why both must keep the
        // same order. If two recipes had the same type, the first would be returned. GetResult
        // blocks until the entry's task ends and rethrows its failure.
        for (int r = 0; r < Recipes.Count; r++)
            if (Recipes[r].Type == type) return Started.Value.Entries[r].GetAwaiter().GetResult();
        // An unknown type gets here without touching Started, so asking for it neither starts the
        // build nor waits for it.
        return null;
    }

    /// <summary>Wall time of the one start-up render, in milliseconds (0 until it happened).</summary>
    public static double RenderMilliseconds { get; private set; }

    /// <summary>
    /// The music level goes first and the effects level second. Both are plain floats, so swapping
    /// them would still compile.
    /// </summary>
    public static AudioMixer CreateMixer() => AudioMixer.CreateMusicAndSound(MusicStartDb, SoundStartDb);

    /// <summary>
    /// Laid out once with the other statics. The position of a recipe fixes its index in Entries
    /// and the place of its variants in the cache file, so the list must stay unchanged after a
    /// build has begun.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> Recipes { get; } = BuildRecipes();

    /// <summary>Renders every recipe (in parallel: they share nothing) into a fresh catalogue, in recipe order.</summary>
    public static SoundsStorageSO Render() => new Build().All.GetAwaiter().GetResult();

    /// <summary>One build of the bank: the clips read from the disk cache in one go, or each recipe variant rendered
    /// as its own job, so an entry is ready as soon as its own variants are.</summary>
    private sealed class Build
    {
        /// <summary>Per recipe, in recipe order.</summary>
        public readonly Task<SomeSound>[] Entries;
        /// <summary>
        /// Ends after every entry is done and, when the clips were rendered, after the cache file
        /// has been dealt with. IsReady therefore turns true later than the moment the last entry
        /// can be played.
        /// </summary>
        public readonly Task<SoundsStorageSO> All;

        /// <summary>
        /// Only wires the tasks together and returns while they run, so whoever triggers the Lazy
        /// is not held up by the rendering. Render creates a separate Build, which goes through the
        /// same cache lookup and may thus get its clips from the disk.
        /// </summary>
        public Build()
        {
            // Started before any task is queued and read in the last one, so the time covers
            // waiting for the pool, the cache lookup and the saving as well as the synthesis.
            var watch = Stopwatch.StartNew();
            // Flattens recipes and variants into one numbered list. A recipe with three variants
            // followed by one with two takes jobs 0 to 2 and 3 to 4. This numbering is used for
            // the clips array, the slices below and the order in the cache file.
            var jobs = Recipes.SelectMany(r => Enumerable.Range(0, r.VariantCount).Select(i => (Recipe: r, Index: i))).ToArray();
            // The cache gives all clips or null, never a part of them, and the job count must
            // match the one stored in the file. SoundBankCache.Directory is read here and again
            // when saving, so it has to be set before the first use of the bank; while it is null,
            // everything is rendered.
            var fromCache = Task.Run(() => SoundBankCache.TryLoad(jobs.Length));
            // Indexed by job number and not by starting order, so the sorting in the loop below
            // affects only when a clip is begun, not where it ends up.
            var clips = new Task<AudioClip>[jobs.Length];
            // The longest renders (the tunes) start first, so the pool is not left waiting on the music at the end.
            foreach (int j in Enumerable.Range(0, jobs.Length).OrderByDescending(j => jobs[j].Recipe.Tune != null))
            {
                // True sorts before false in a descending order, and the sort is stable, so the
                // recipes with a tune come first and the others keep their order.
                var (recipe, index) = jobs[j];
                int job = j;
                // The cache task has finished when this runs, so Result does not block; a null
                // array makes the job render its own variant. Without ExecuteSynchronously, each
                // continuation is a separate item on the pool, which is what lets the renders run
                // side by side. The default scheduler is named because ContinueWith would
                // otherwise take the one current on the calling thread.
                clips[j] = fromCache.ContinueWith(c => c.Result?[job] ?? recipe.RenderVariant(index), CancellationToken.None,
                    TaskContinuationOptions.None, TaskScheduler.Default);
            }

            Entries = new Task<SomeSound>[Recipes.Count];
            // Job number of the current recipe's first variant. It must advance by the same
            // VariantCount that built the job list, or entries would pick up clips of their
            // neighbours.
            int first = 0;
            for (int r = 0; r < Recipes.Count; r++)
            {
                // A local per pass, because the continuation below runs later and the loop
                // variable r is shared by all passes and will have moved on by then.
                var recipe = Recipes[r];
                // With first at 3 and two variants this copies the tasks 3 and 4, and first then
                // becomes 5 for the next recipe.
                var own = clips[first..(first + recipe.VariantCount)];
                first += recipe.VariantCount;
                // Filling the entry is trivial work, so it may run directly on the thread that
                // finished the last variant. Queued as a normal item, it could wait behind renders
                // still in the pool and delay a caller of Entry.
                Entries[r] = Task.WhenAll(own).ContinueWith(done =>
                {
                    // The same instance is handed out by Entry and placed in the storage, so a
                    // change made to it through one is seen through the other.
                    var entry = new SomeSound { SoundType = recipe.Type, SoundVolume = recipe.Volume, IsMusic = recipe.IsMusic };
                    // WhenAll keeps the order of its tasks, so clips are in variant order. If a
                    // variant failed, Result throws here, the entry's task fails too, and the
                    // caller waiting in Entry gets the exception.
                    entry.AudioClip.AddRange(done.Result);
                    return entry;
                }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
            }

            // Runs as its own pool item, since it may write a large file. If any entry failed,
            // this task fails as well: IsReady stays false and Storage throws, while entries that
            // succeeded remain available.
            All = Task.WhenAll(Entries).ContinueWith(done =>
            {
                // Every entry depends on the cache task, so it is complete by now and Result
                // returns at once.
                bool cached = fromCache.Result != null;
                // Clips are saved in job order, the order in which the loading side hands them
                // back by index. A failed render makes Result throw before Save is called, so an
                // incomplete bank is not written. Save logs disk errors instead of throwing them,
                // and the build goes on.
                if (!cached) SoundBankCache.Save(clips.Select(c => c.Result).ToArray());
                var storage = new SoundsStorageSO();
                storage.SomeSounds.AddRange(done.Result);
                // Each build that completes overwrites this, including one made through Render.
                RenderMilliseconds = watch.Elapsed.TotalMilliseconds;
                Lullora.Engine.Log.Info($"sound bank: {jobs.Length} clips {(cached ? "read from cache" : "rendered")} in {RenderMilliseconds:0} ms");
                return storage;
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>
    /// Replaces the empty names given in the recipe list: a single variant is named after its type,
    /// several are numbered from 1, such as Button_1 to Button_3. The names go into the cache file
    /// with the samples.
    /// </summary>
    private static SoundRecipe Once(SoundType type, params SoundDesign[] variants) =>
        new(type) { Designs = variants.Select((d, i) => d with { Name = variants.Length == 1 ? type.ToString() : $"{type}_{i + 1}" }).ToArray() };

    /// <summary>
    /// The design's layers must be built with Held for the same number of seconds.
    /// SoundLoops.Render skips 0.15 s and needs 0.2 s more for the crossfade, so a 2 s loop takes
    /// 2.35 s of sound; Held gives 2.5 s. A render that falls short is refused with an
    /// ArgumentException.
    /// </summary>
    private static SoundRecipe Loop(SoundType type, float seconds, SoundDesign design) =>
        new(type) { Designs = [design with { Name = type.ToString() }], LoopSeconds = seconds };

    // Held layers of a loop must outlast the loop and its crossfade.
    private static float Held(float loopSeconds) => loopSeconds + 0.5f;

    /// <summary>
    /// Give each sound type one recipe, as lookups stop at the first match. A tune does not imply
    /// music: the birthday melody has a Tune but leaves IsMusic unset, so only the home theme is
    /// marked as music.
    /// </summary>
    private static SoundRecipe[] BuildRecipes() =>
    [
        // ---- the shell ------------------------------------------------------------------------------------
        Once(SoundType.Button, Click("", 1050, 1), Click("", 1180, 2), Click("", 960, 3)),
        Once(SoundType.SFX_Click_BG, Knock("", 420, 4), Knock("", 470, 5)),
        Once(SoundType.SFX_Win, Design("",
            Tone(523, 0.1f, Env(0.004f, 0.1f, 0.5f, 0.08f), Waveform.Square, filter: Low(2500)),
            Tone(659, 0.1f, Env(0.004f, 0.1f, 0.5f, 0.08f), Waveform.Square, delay: 0.11f, filter: Low(2500)),
            Tone(784, 0.1f, Env(0.004f, 0.1f, 0.5f, 0.08f), Waveform.Square, delay: 0.22f, filter: Low(2500)),
            Tone(1047, 0.55f, Env(0.006f, 0.3f, 0.45f, 0.35f), Waveform.Square, delay: 0.33f, filter: Low(2800), vibratoRate: 6, vibratoDepth: 0.12f),
            Tone(659, 0.55f, Env(0.01f, 0.3f, 0.4f, 0.35f), Waveform.Triangle, delay: 0.33f, volume: 0.5f),
            Tone(784, 0.55f, Env(0.01f, 0.3f, 0.4f, 0.35f), Waveform.Triangle, delay: 0.33f, volume: 0.5f),
            Noise(0.25f, High(6000), Env(0.02f, 0.2f, 0f, 0.1f), delay: 0.33f, volume: 0.08f))),
        Once(SoundType.SFX_Lose, Design("",
            Tone(392, 0.22f, Env(0.01f, 0.1f, 0.7f, 0.06f), Waveform.Triangle, to: 380, filter: Low(1800)),
            Tone(370, 0.22f, Env(0.01f, 0.1f, 0.7f, 0.06f), Waveform.Triangle, to: 358, delay: 0.28f, filter: Low(1800)),
            Tone(349, 0.6f, Env(0.01f, 0.2f, 0.6f, 0.2f), Waveform.Triangle, to: 330, delay: 0.56f, filter: Low(1800), vibratoRate: 5, vibratoDepth: 0.3f))),
        Once(SoundType.SFX_Ads_Popup, Design("",
            Noise(0.12f, Band(800, 3000), Env(0.05f, 0.06f, 0.2f, 0.05f), volume: 0.4f),
            Tone(1568, 0.25f, Hit(0.3f), delay: 0.08f, volume: 0.7f),
            Tone(2093, 0.25f, Hit(0.25f), delay: 0.16f, volume: 0.5f))),
        Once(SoundType.SFX_Good, Arpeggio("", 0.09f, 0.3f, Waveform.Triangle, "G5", "C6")),
        Once(SoundType.SFX_Correct, Arpeggio("", 0.07f, 0.3f, Waveform.Sine, "C6", "E6", "G6")),
        Once(SoundType.SFX_Wrong, Design("",
            Tone(150, 0.12f, Env(0.005f, 0.05f, 0.8f, 0.03f), Waveform.Square, filter: Low(900)),
            Tone(140, 0.16f, Env(0.005f, 0.05f, 0.8f, 0.05f), Waveform.Square, delay: 0.17f, filter: Low(900)))),

        // ---- switches, keys, small mechanics --------------------------------------------------------------
        Once(SoundType.SFX_LV1, Toggle(700, 6), Toggle(760, 7), Toggle(640, 8)),
        Once(SoundType.SFX_Switch, Swish("", 0.12f, 1500, 4000, 9), Swish("", 0.12f, 1800, 4500, 10)),
        Once(SoundType.SFX_Keycap, Knock("", 900, 11), Knock("", 1000, 12), Knock("", 820, 13)),
        Once(SoundType.SFX_On, Design("", Click("", 800, 14).Layers[0], Click("", 800, 14).Layers[1],
            Tone(600, 0.08f, Hit(0.12f), to: 900, delay: 0.02f, volume: 0.5f))),
        Once(SoundType.SFX_Off, Design("", Click("", 700, 15).Layers[0], Click("", 700, 15).Layers[1],
            Tone(800, 0.08f, Hit(0.12f), to: 520, delay: 0.02f, volume: 0.5f))),
        Once(SoundType.SFX_LV9, Click("", 2200, 16), Click("", 2500, 17), Click("", 2000, 18)),
        Once(SoundType.SFX_LV13, Design("",
            Noise(0.01f, Band(3000, q: 2f), Hit(0.02f)),
            Tone(300, 0.03f, Hit(0.05f), to: 200, volume: 0.6f),
            Tone(1319, 0.15f, Hit(0.25f), delay: 0.12f, volume: 0.5f),
            Tone(1760, 0.2f, Hit(0.3f), delay: 0.22f, volume: 0.45f))),
        Once(SoundType.SFX_LV17, Pop("", 700, 19), Pop("", 800, 20)),
        Once(SoundType.SFX_Unlocking, Design("", Tone(1400, 0.02f, Hit(0.025f), to: 1700, volume: 0.6f))) with { Volume = 0.5f },
        Once(SoundType.SFX_Phone_Unlock, Arpeggio("", 0.08f, 0.25f, Waveform.Sine, "E6", "B6")),
        Once(SoundType.SFX_LV11, Design("",
            Noise(0.35f, Band(1200, 1600, 4f), Env(0.03f, 0.1f, 0.6f, 0.08f), volume: 0.8f),
            Tone(1800, 0.35f, Env(0.03f, 0.1f, 0.3f, 0.08f), Waveform.Triangle, to: 2100, volume: 0.25f, vibratoRate: 11, vibratoDepth: 0.6f))),
        Once(SoundType.SFX_Drawer, Design("",
            Noise(0.32f, Low(700, 1100), Env(0.05f, 0.1f, 0.7f, 0.05f), pink: true),
            Tone(110, 0.05f, Hit(0.12f), to: 70, delay: 0.33f, volume: 0.9f))),

        // ---- things set down, hit, dropped -----------------------------------------------------------------
        Once(SoundType.SFX_Put_Down, Thump("", 180, 21), Thump("", 160, 22)),
        Once(SoundType.SFX_Obj, Knock("", 520, 23), Knock("", 580, 24)),
        Once(SoundType.SFX_Ball, Thump("", 260, 25) with { Layers = [Tone(260, 0.05f, Hit(0.14f), to: 130), Noise(0.01f, Low(2500), Hit(0.03f), volume: 0.3f)] },
            Thump("", 230, 26) with { Layers = [Tone(230, 0.05f, Hit(0.14f), to: 120), Noise(0.01f, Low(2500), Hit(0.03f), volume: 0.3f)] }),
        Once(SoundType.SFX_Cup, Knock("", 1300, 27), Knock("", 1450, 28)),
        Once(SoundType.SFX_Chopping, Knock("", 300, 29), Knock("", 340, 30), Knock("", 270, 31)),
        Once(SoundType.SFX_Chopsticks, Design("", Knock("", 1700, 32).Layers.Concat(Knock("", 1900, 33).Layers.Select(l => l with { Delay = 0.07f })).ToArray()),
            Design("", Knock("", 1600, 34).Layers.Concat(Knock("", 1800, 35).Layers.Select(l => l with { Delay = 0.06f })).ToArray())),
        Once(SoundType.SFX_Knife_Hit, Design("",
            Tone(140, 0.05f, Hit(0.1f), to: 80),
            Noise(0.02f, Low(2000), Hit(0.05f), volume: 0.6f),
            Tone(2900, 0.05f, Hit(0.2f), volume: 0.12f)) with { Seed = 36 },
            Design("",
            Tone(150, 0.05f, Hit(0.1f), to: 85),
            Noise(0.02f, Low(2200), Hit(0.05f), volume: 0.6f),
            Tone(3200, 0.05f, Hit(0.2f), volume: 0.12f)) with { Seed = 37 }),
        Once(SoundType.SFX_Knife_Miss, Design("",
            Tone(2400, 0.06f, Hit(0.3f), Waveform.Triangle, volume: 0.5f),
            Tone(3720, 0.05f, Hit(0.2f), volume: 0.25f),
            Noise(0.01f, High(3000), Hit(0.02f), volume: 0.5f))),
        Once(SoundType.SFX_Knife, Swish("", 0.2f, 2500, 7000, 38), Swish("", 0.2f, 3000, 8000, 39)),
        Once(SoundType.SFX_Stun, Design("",
            Tone(620, 0.06f, Hit(0.08f), to: 240, volume: 0.9f),
            Tone(880, 0.3f, Env(0.01f, 0.2f, 0.4f, 0.1f), Waveform.Triangle, delay: 0.06f, volume: 0.35f, vibratoRate: 14, vibratoDepth: 1.2f))),
        Once(SoundType.SFX_Glove, Design("",
            Tone(120, 0.05f, Hit(0.1f), to: 70),
            Noise(0.04f, Low(900), Hit(0.07f), volume: 0.8f, pink: true)) with { Seed = 40 },
            Design("",
            Tone(105, 0.05f, Hit(0.1f), to: 65),
            Noise(0.04f, Low(800), Hit(0.07f), volume: 0.8f, pink: true)) with { Seed = 41 }),
        Once(SoundType.SFX_Lift, Design("",
            Noise(0.5f, Band(300, 900, 1f), Env(0.15f, 0.2f, 0.6f, 0.15f), pink: true),
            Tone(180, 0.5f, Env(0.15f, 0.2f, 0.5f, 0.15f), Waveform.Triangle, to: 260, volume: 0.35f))),

        // ---- paper, pictures, books, stickers --------------------------------------------------------------
        Once(SoundType.SFX_LV2, Design("",
            [Noise(0.9f, Band(2500, 1800, 0.8f), Env(0.05f, 0.2f, 0.5f, 0.1f), volume: 0.35f), .. Crackles(0.95f, 40, 3500, 0.6f, 42)]) with { Seed = 42 }),
        Once(SoundType.SFX_LV7_Picture, Design("",
            Noise(0.25f, Band(500, 800, 3f), Env(0.03f, 0.1f, 0.6f, 0.06f)),
            Tone(260, 0.25f, Env(0.03f, 0.1f, 0.4f, 0.06f), Waveform.Saw, to: 300, volume: 0.15f, filter: Low(900))) with { Seed = 43 },
            Design("",
            Noise(0.25f, Band(450, 700, 3f), Env(0.03f, 0.1f, 0.6f, 0.06f)),
            Tone(240, 0.25f, Env(0.03f, 0.1f, 0.4f, 0.06f), Waveform.Saw, to: 275, volume: 0.15f, filter: Low(900))) with { Seed = 44 }),
        Once(SoundType.SFX_LV7_Flash, Design("",
            Noise(0.015f, Band(3000, q: 1.5f), Hit(0.03f)),
            Tone(1800, 0.3f, Env(0.05f, 0.15f, 0.4f, 0.05f), to: 5500, delay: 0.02f, volume: 0.3f))),
        Once(SoundType.SFX_LV16, Swish("", 0.22f, 1200, 3500, 45), Swish("", 0.22f, 1000, 3000, 46)),
        Once(SoundType.SFX_Sticker, Design("",
            Noise(0.08f, High(2500, 5000), Env(0.01f, 0.06f, 0.2f, 0.02f), volume: 0.6f),
            Tone(500, 0.03f, Hit(0.05f), to: 900, delay: 0.08f, volume: 0.6f)) with { Seed = 47 },
            Design("",
            Noise(0.07f, High(2800, 5500), Env(0.01f, 0.05f, 0.2f, 0.02f), volume: 0.6f),
            Tone(560, 0.03f, Hit(0.05f), to: 1000, delay: 0.07f, volume: 0.6f)) with { Seed = 48 }),

        // ---- levels with creatures, bubbles, air ------------------------------------------------------------
        Once(SoundType.SFX_LV6, Pop("", 480, 49), Pop("", 560, 50), Pop("", 420, 51)),
        Once(SoundType.SFX_LV15, Design("", [.. Crackles(0.12f, 6, 2500, 1f, 52), Tone(300, 0.03f, Hit(0.06f), to: 180, volume: 0.4f)]) with { Seed = 52 }),
        Once(SoundType.SFX_LV15_Egg_Crack, Design("", [.. Crackles(0.05f, 3, 2800, 1f, 53)]) with { Seed = 53 },
            Design("", [.. Crackles(0.05f, 3, 2300, 1f, 54)]) with { Seed = 54 }),
        Once(SoundType.SFX_LV15_Chick, Design("",
            Tone(2600, 0.07f, Env(0.01f, 0.04f, 0.6f, 0.03f), to: 3800, volume: 0.8f),
            Tone(2800, 0.09f, Env(0.01f, 0.05f, 0.6f, 0.03f), to: 3400, delay: 0.15f, volume: 0.8f, vibratoRate: 30, vibratoDepth: 0.5f))),
        Once(SoundType.SFX_LV12, Design("", Tone(900, 0.03f, Hit(0.06f), to: 1900, slide: 0.03f)),
            Design("", Tone(1000, 0.03f, Hit(0.06f), to: 2100, slide: 0.03f)),
            Design("", Tone(820, 0.03f, Hit(0.06f), to: 1700, slide: 0.03f))),
        Once(SoundType.SFX_LV8, Design("",
            Noise(1.6f, Low(500, 1400), Env(0.2f, 0.3f, 0.7f, 0.2f), pink: true),
            Tone(140, 1.6f, Env(0.2f, 0.3f, 0.5f, 0.2f), Waveform.Triangle, to: 220, volume: 0.25f))),
        Once(SoundType.SFX_LV3, Design("",
            Noise(1.4f, Low(400, 1600, 1.2f), Env(0.2f, 0.6f, 0.5f, 0.5f), pink: true),
            Noise(1.2f, Band(900, 500, 1f), Env(0.4f, 0.4f, 0.4f, 0.4f), delay: 0.3f, volume: 0.5f),
            Tone(90, 1.0f, Env(0.3f, 0.3f, 0.4f, 0.4f), to: 60, volume: 0.2f)) with { Seed = 55 }),
        Once(SoundType.SFX_Zippo, Design("",
            Tone(3100, 0.04f, Hit(0.15f), Waveform.Triangle, volume: 0.5f),
            Tone(4650, 0.03f, Hit(0.08f), volume: 0.2f),
            Noise(0.12f, Band(4000, 2500, 1.5f), Env(0.01f, 0.08f, 0.2f, 0.03f), delay: 0.12f, volume: 0.5f),
            Noise(0.2f, Low(600, 1500), Env(0.05f, 0.1f, 0.5f, 0.1f), delay: 0.2f, volume: 0.5f, pink: true)) with { Seed = 56 }),
        Once(SoundType.SFX_Fire, Design("",
            [Noise(0.35f, Low(300, 2200), Env(0.06f, 0.2f, 0.4f, 0.12f), pink: true),
             .. Crackles(0.45f, 6, 2500, 0.35f, 57)]) with { Seed = 57 }),

        // ---- continuous beds: looped while their condition holds -------------------------------------------
        Loop(SoundType.SFX_Valve, 2f, Design("",
            Noise(Held(2f), Band(1100, q: 9f), Env(0.05f, 0f, 1f, 0.05f)),
            Noise(Held(2f), Band(2300, q: 6f), Env(0.05f, 0f, 1f, 0.05f), volume: 0.4f),
            Noise(Held(2f), Low(500), Env(0.05f, 0f, 1f, 0.05f), volume: 0.3f, pink: true)) with { Seed = 58 }),
        Loop(SoundType.SFX_WaterH, 2.5f, Design("",
            [Noise(Held(2.5f), Low(2500), Env(0.05f, 0f, 1f, 0.05f), pink: true),
             Noise(Held(2.5f), Band(900, q: 0.8f), Env(0.05f, 0f, 1f, 0.05f), volume: 0.5f),
             .. Bubbles(Held(2.5f), 30, 59)]) with { Seed = 59 }),
        Loop(SoundType.SFX_Candle, 3f, Design("",
            [Noise(Held(3f), Low(350), Env(0.05f, 0f, 1f, 0.05f), volume: 0.6f, pink: true),
             .. Crackles(Held(3f), 45, 2200, 0.8f, 60)]) with { Seed = 60 }),
        Loop(SoundType.SFX_Barbecue, 2.5f, Design("",
            [Noise(Held(2.5f), High(3500), Env(0.05f, 0f, 1f, 0.05f), volume: 0.5f),
             Noise(Held(2.5f), Band(6000, q: 0.7f), Env(0.05f, 0f, 1f, 0.05f), volume: 0.3f),
             .. Crackles(Held(2.5f), 70, 4500, 0.7f, 61)]) with { Seed = 61 }),
        Once(SoundType.SFX_Pinroll, Design("",
            [Noise(0.6f, Low(220, 320), Env(0.1f, 0.2f, 0.7f, 0.15f), pink: true),
             Tone(70, 0.6f, Env(0.1f, 0.2f, 0.6f, 0.15f), Waveform.Triangle, volume: 0.3f, vibratoRate: 7, vibratoDepth: 0.5f),
             .. Crackles(0.7f, 8, 900, 0.25f, 62)]) with { Seed = 62 }),

        // ---- music and melodies ----------------------------------------------------------------------------
        new SoundRecipe(SoundType.SFX_Happy_Birthday) { Tune = Tunes.HappyBirthday() },
        new SoundRecipe(SoundType.BGM_Home) { Tune = Tunes.Home(), IsMusic = true },
    ];

    /// <summary>A light switch: the click of the rocker and the snap of its spring right after.</summary>
    private static SoundDesign Toggle(float hz, int seed) =>
        Design("", [.. Click("", hz, seed).Layers, Tone(hz * 3.5f, 0.01f, Hit(0.02f), delay: 0.03f, volume: 0.3f)]) with { Seed = seed };

    /// <summary>Water bubbles: short rising sine blips scattered over the bed.</summary>
    private static IEnumerable<SynthLayer> Bubbles(float seconds, int count, int seed)
    {
        // Created anew on each enumeration from a fixed seed, so going through the sequence twice
        // gives the same bubbles.
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Spreads the starting pitch over 500 to 1400 Hz, and the blip then rises to 1.8 times
            // that: a draw of 0.5 gives 950 Hz rising to 1710. The pitch is drawn before the
            // delay, and swapping the two draws would change the sound for the same seed.
            float f = 500 + 900 * (float)rng.NextDouble();
            // Delays cover the whole held length, not just the loop. For the 2.5 s water loop that
            // is 3 s, of which the loop uses the part from 0.15 to 2.85 s, so a few blips may fall
            // outside it.
            yield return Tone(f, 0.02f, Hit(0.04f), to: f * 1.8f, slide: 0.03f, delay: (float)rng.NextDouble() * seconds, volume: 0.25f);
        }
    }
}
