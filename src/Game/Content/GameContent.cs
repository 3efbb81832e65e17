using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using MergeLanes.Engine.Assets;
using MergeLanes.Engine.Core;
using MergeLanes.Engine.Diagnostics;
using MergeLanes.Game.Foundation;

namespace MergeLanes.Game.Content;

/// <summary>
/// The game's art and sound, made in code at start-up: the three sprite atlases, the skeleton
/// stand-ins registered under their resource paths, and the sound clips. <see cref="Load"/> is
/// idempotent; the first call draws everything (in parallel, each picture on its own) and later
/// calls return at once. The program instead calls <see cref="BeginLoad"/> first: the atlases
/// then hold every sprite at once and the pictures are drawn behind them on worker threads,
/// those of the start page first; one looked at before its turn is drawn there and then. Names
/// the shipped tables give to heroes, enemies, bullets and pigs get the look of their level or
/// kind, so the tables may name their rows freely.
/// </summary>
public static class GameContent
{
    private static readonly object Gate = new();
    private static ContentSet? _set;
    private static Task<ContentSet>? _pending;
    private static readonly TaskCompletionSource<IReadOnlyList<Sprite>> EarlyPictures = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static SpriteAtlas UiAtlas => Current.Ui;
    public static SpriteAtlas RoleAtlas => Current.Role;
    public static SpriteAtlas DangaoAtlas => Current.Dangao;
    public static IReadOnlyList<AudioClip> Clips => Current.Clips;

    /// <summary>Every registered skeleton by resource path (what the gallery shows).</summary>
    public static IReadOnlyDictionary<string, SkeletonData> SkeletonsByPath => Current.Skeletons;

    /// <summary>How long the first load took, in milliseconds.</summary>
    public static double LoadMilliseconds { get; private set; }

    /// <summary>How much of the pictures is drawn, 0 to 1 (1 once everything is there, or when nothing was asked for).</summary>
    public static float PicturesDrawn => _set?.DrawnFraction ?? (_pending is null ? 1f : 0f);

    private static ContentSet Current
    {
        get
        {
            Load();
            return _set!;
        }
    }

    /// <summary>
    /// Starts making the content on worker threads and returns at once, so that the window, the
    /// fonts and the services open meanwhile; <see cref="Load"/> then waits for the atlases, not for
    /// the pictures, which go on being drawn (or read from the cache) behind the game. Nothing is
    /// registered before <see cref="Load"/>, which runs on the main thread.
    /// </summary>
    /// <param name="cacheFolder">where drawn pictures are kept between runs; null draws them every time.</param>
    /// <param name="afterFirstPictures">run on each drawing thread once the first scene's pictures are taken (the program lowers the thread's priority there).</param>
    /// <param name="mainFirst">the game opens on the main scene, whose pictures are then drawn first.</param>
    public static void BeginLoad(string? cacheFolder = null, Action? afterFirstPictures = null, bool mainFirst = false)
    {
        lock (Gate)
        {
            if (_set is not null || _pending is not null) return;
            var watch = Stopwatch.StartNew();
            _pending = Task.Run(() =>
            {
                // The drawing starts as soon as the list of pictures is known, while the rest of
                // the content (animations, sounds) is still being made.
                var set = Build(cacheFolder, pictures =>
                {
                    EarlyPictures.TrySetResult(pictures.Pictures);
                    pictures.DrawBehind(watch, afterFirstPictures);
                }, mainFirst);
                LoadMilliseconds = watch.Elapsed.TotalMilliseconds;
                return set;
            });
        }
    }

    /// <summary>Makes everything once (or waits for <see cref="BeginLoad"/>); safe to call from every start-up.</summary>
    public static void Load()
    {
        lock (Gate)
        {
            if (_set is null)
            {
                var watch = Stopwatch.StartNew();
                _set = _pending?.GetAwaiter().GetResult() ?? Generate();
                if (_pending is null) LoadMilliseconds = watch.Elapsed.TotalMilliseconds;
                _pending = null;
                Log.Info($"content ready: {_set.Ui.Count + _set.Role.Count + _set.Dangao.Count} sprites, {_set.Skeletons.Count} animations, {_set.Clips.Count} clips in {LoadMilliseconds:0} ms");
            }
            // Registration is repeated on every load so a test that replaced a resource finds ours again.
            foreach (var (path, data) in _set.Skeletons) Resources.Register(path, data);
        }
    }

    /// <summary>
    /// Waits (up to the time given) for the pictures still being drawn behind the game and for the
    /// cache to be written, so that a short run still leaves the next start its cache. True when
    /// nothing is left.
    /// </summary>
    public static bool FinishPictures(TimeSpan atMost)
    {
        ContentSet? set;
        lock (Gate) set = _set ?? _pending?.GetAwaiter().GetResult();
        return set is null || set.Drawn.Wait(atMost);
    }

    /// <summary>
    /// A picture by name as soon as the list of pictures is known (<see cref="BeginLoad"/>), without
    /// waiting for or registering the rest of the content (<see cref="Load"/> does that): for a first
    /// frame drawn while the game is still being made. Its pixels are drawn on first use if their
    /// turn has not come. Null when nothing was begun or there is no such picture.
    /// </summary>
    public static Sprite? EarlySprite(string name)
    {
        Task<ContentSet>? pending;
        ContentSet? set;
        lock (Gate) (set, pending) = (_set, _pending);
        if (set is not null) return set.Ui.GetSprite(name);
        if (pending is null) return null;
        // The list is known before the set is done; a set that failed before it ends the wait too.
        Task.WaitAny(EarlyPictures.Task, pending);
        if (EarlyPictures.Task.IsCompletedSuccessfully) return EarlyPictures.Task.Result.FirstOrDefault(p => p.Name == name);
        return pending.IsCompletedSuccessfully ? pending.Result.Ui.GetSprite(name) : null;
    }

    /// <summary>The sprite of any atlas by name, interface first.</summary>
    public static Sprite? FindSprite(string name) => UiAtlas.GetSprite(name) ?? RoleAtlas.GetSprite(name) ?? DangaoAtlas.GetSprite(name);

    /// <summary>One complete generation of the content, not yet registered anywhere.</summary>
    internal sealed class ContentSet
    {
        private Sprite[] _order = Array.Empty<Sprite>();
        private IReadOnlyList<string> _ids = Array.Empty<string>();
        private string? _cacheFolder;
        private int _next;
        private int _drawn;
        private int _working;
        private int _drawnHere;
        private int _firstCount;

        public SpriteAtlas Ui { get; } = new("Atlas_UI");
        public SpriteAtlas Role { get; } = new("Atlas_Role");
        public SpriteAtlas Dangao { get; } = new("Atlas_Dangao");
        public List<AudioClip> Clips { get; } = new();
        public Dictionary<string, SkeletonData> Skeletons { get; } = new(StringComparer.Ordinal);
        public Dictionary<string, int> HeroNames { get; } = new(StringComparer.Ordinal);

        /// <summary>Every picture in the list's order, drawn or not.</summary>
        public IReadOnlyList<Sprite> Pictures { get; private set; } = Array.Empty<Sprite>();

        /// <summary>Set once every picture is drawn (and written to the cache, when there is one).</summary>
        public Task Drawn => _done.Task;

        private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>The pictures still to draw, in the order they are drawn.</summary>
        internal IReadOnlyList<Sprite> DrawingOrder => _order;

        public float DrawnFraction => _order.Length == 0 ? 1f : Math.Min(1f, Volatile.Read(ref _drawn) / (float)_order.Length);

        /// <summary>The pictures to draw, those needed first at the front; the cache to fill when all are drawn.</summary>
        /// <param name="mainFirst">the game opens on the main scene: its pictures come first, the start page's are not needed.</param>
        public void SetPictures(Sprite[] inListOrder, IReadOnlyList<string> ids, string? cacheFolder, bool mainFirst = false)
        {
            Pictures = inListOrder;
            _ids = ids;
            _cacheFolder = cacheFolder;
            // The first scene's pictures first; on the start page the main scene's follow, since the
            // player is headed there. Then those slowest to draw (so the last picture is not a long
            // one), then the list as it stands; already drawn ones (from the cache) are done.
            var groups = mainFirst ? new[] { MainScenePictures } : new[] { FirstPictures, MainScenePictures };
            int Group(Sprite s)
            {
                for (var g = 0; g < groups.Length; g++)
                    if (groups[g].Contains(s.Name)) return g;
                return SlowPictures.Contains(s.Name) ? groups.Length : groups.Length + 1;
            }
            _order = inListOrder.Where(s => !s.IsDrawn)
                .Select((s, i) => (Sprite: s, Group: Group(s), Index: i))
                .OrderBy(p => p.Group)
                .ThenBy(p => p.Group < groups.Length ? groups[p.Group].IndexOf(p.Sprite.Name) : p.Index)
                .Select(p => p.Sprite)
                .ToArray();
            _firstCount = _order.Count(s => groups[0].Contains(s.Name));
            if (_order.Length == 0) _done.TrySetResult();
        }

        /// <summary>Draws every picture before returning, on all cores.</summary>
        public void DrawAll()
        {
            if (_order.Length == 0) return;
            Parallel.For(0, Environment.ProcessorCount, _ => DrawSome(null));
            Finish();
        }

        /// <summary>
        /// Starts drawing on worker threads of their own, leaving a core to the main thread. Each
        /// thread runs <paramref name="afterFirstPictures"/> once it has drawn its share of the
        /// start page's pictures, which the page waits for; the program lowers its priority there.
        /// </summary>
        public void DrawBehind(Stopwatch since, Action? afterFirstPictures)
        {
            if (_order.Length == 0)
            {
                StartupTimeline.Mark("pictures ready");
                return;
            }
            var workers = Math.Max(1, Environment.ProcessorCount - 1);
            _working = workers;
            for (var w = 0; w < workers; w++)
            {
                var thread = new Thread(() =>
                {
                    DrawSome(afterFirstPictures);
                    if (Interlocked.Decrement(ref _working) != 0) return;
                    Finish();
                    StartupTimeline.Mark("pictures ready");
                    Log.Info($"pictures drawn: {_order.Length} in {since.Elapsed.TotalMilliseconds:0} ms, {_drawnHere} of them when first needed");
                })
                { IsBackground = true, Name = "picture drawing " + (w + 1) };
                thread.Start();
            }
        }

        private void DrawSome(Action? afterFirstPictures)
        {
            for (var i = Interlocked.Increment(ref _next) - 1; i < _order.Length; i = Interlocked.Increment(ref _next) - 1)
            {
                if (i >= _firstCount && afterFirstPictures is not null)
                {
                    afterFirstPictures();
                    afterFirstPictures = null;
                }
                var sprite = _order[i];
                try
                {
                    if (sprite.IsDrawn) Interlocked.Increment(ref _drawnHere);
                    else sprite.Draw();
                }
                catch (Exception e)
                {
                    // Left undrawn: the renderer tries again when it needs it, and says so.
                    Log.Error($"the picture {sprite.Name} could not be drawn: {e.Message}");
                }
                Interlocked.Increment(ref _drawn);
            }
        }

        private void Finish()
        {
            if (_cacheFolder is not null && Pictures.All(p => p.IsDrawn)) PictureCache.Write(_cacheFolder, _ids, Pictures);
            _done.TrySetResult();
        }
    }

    private sealed record Job(string Id, SpriteAtlas? Atlas, Func<Sprite> Make);

    /// <summary>What the start page shows, drawn before anything else.</summary>
    private static readonly PictureGroup FirstPictures = new(
        "bg_start", "ui_bar_bg", "ui_bar_fill_gold", UiSprites.ButtonYellow, UiSprites.White, Features.Settings.SettingsSprites.Gear,
        UiSprites.Panel, UiSprites.PanelInner, UiSprites.TitleRibbon, UiSprites.Close, UiSprites.ToastBg, "bg_start_audit");

    /// <summary>
    /// What the main scene needs when it opens: the pictures its screens are sized by while they
    /// are built (the roulette's disc is one of the slowest to draw), its backdrops, the board and
    /// the battle's frames, the main page's bars, buttons and feature icons, the guide's hand; the
    /// heroes follow in the list's order, the lowest levels first.
    /// </summary>
    private static readonly PictureGroup MainScenePictures = new(
        "ui_roulette_disc", "ui_roulette_pointer", "ui_banner_win", "ui_banner_boss", "ui_banner_fail", "ui_bar_fill_red",
        "ui_bar_fill_gold", "ui_turntable_lit", "bg_main", "bg_battle", "bg_road", "ui_battle_portal", "ui_battle_gate", "ui_battle_pad", "ui_cell_bg", "ui_glow",
        "ui_icon_lock", UiSprites.ButtonGreen, UiSprites.ButtonRed, UiSprites.White, "ui_level_badge", "ui_bar_bg",
        "ui_icon_money", "ui_icon_energy", "ui_icon_water", "ui_icon_hb_1", "ui_icon_xrhl_4", "ui_icon1_zuanshi",
        UiSprites.PanelInner, "ui_btn_pause", "ui_btn_speed_1", "ui_btn_settings", "ui_guide_hand", "ui_guide_bubble",
        "ui_guide_tail", "ui_feature_*", "icon_head_*", "hero_1", "hero_2", "hero_3");

    /// <summary>Every picture named in the lists of what is drawn first (the patterns left out).</summary>
    internal static IEnumerable<string> NamedFirst => FirstPictures.Names.Concat(MainScenePictures.Names);

    /// <summary>Pictures by name in the order they are wanted; a name ending in "*" stands for every name it begins.</summary>
    private sealed class PictureGroup(params string[] names)
    {
        public IEnumerable<string> Names => _exact.Keys;

        private readonly Dictionary<string, int> _exact = names.Where(n => !n.EndsWith('*'))
            .Select((n, i) => (n, i)).ToDictionary(p => p.n, p => p.i, StringComparer.Ordinal);
        private readonly string[] _prefixes = names.Where(n => n.EndsWith('*')).Select(n => n[..^1]).ToArray();

        public bool Contains(string name) => IndexOf(name) >= 0;

        public int IndexOf(string name)
        {
            if (_exact.TryGetValue(name, out var i)) return i;
            for (var p = 0; p < _prefixes.Length; p++)
                if (name.StartsWith(_prefixes[p], StringComparison.Ordinal)) return _exact.Count + p;
            return -1;
        }
    }

    /// <summary>The pictures that take longest to draw (over 50 ms each), started early.</summary>
    private static readonly HashSet<string> SlowPictures = new(StringComparer.Ordinal)
    {
        "ui_roulette_disc", "ui_turntable_ring", "bg_main", "bg_battle",
    };

    /// <summary>Makes the content and draws every picture (or reads them from the cache) before returning.</summary>
    internal static ContentSet Generate(string? cacheFolder = null)
    {
        var set = Build(cacheFolder);
        set.DrawAll();
        return set;
    }

    /// <summary>
    /// Makes the atlases, skeletons and clips, with every picture either read from the cache or
    /// waiting to be drawn (<see cref="ContentSet.DrawAll"/>, <see cref="ContentSet.DrawBehind"/>).
    /// </summary>
    /// <param name="cacheFolder">where drawn pictures are kept between runs; null draws them every time.</param>
    /// <param name="picturesKnown">called once every picture is in the set (drawn or waiting), before the rest is made.</param>
    /// <param name="mainFirst">the main scene's pictures are drawn first (<see cref="ContentSet.SetPictures"/>).</param>
    internal static ContentSet Build(string? cacheFolder = null, Action<ContentSet>? picturesKnown = null, bool mainFirst = false)
    {
        // The sounds do not depend on the pictures: they are made meanwhile.
        var sounds = Task.Run(() =>
        {
            var names = ContentCatalog.ClipNames;
            var made = cacheFolder is null ? null : SoundCache.TryRead(cacheFolder, names);
            if (made is not null) return made;
            made = new AudioClip[names.Length];
            Parallel.For(0, made.Length, i => made[i] = SoundSynth.Make(names[i]));
            if (cacheFolder is null) return made;
            SoundCache.Write(cacheFolder, names, made);
            // Kept in the file from now on, as they are when read from it on a later start.
            return SoundCache.TryRead(cacheFolder, names) ?? made;
        });
        var set = new ContentSet();
        var (ui, role, dangao, heroNames) = (set.Ui, set.Role, set.Dangao, set.HeroNames);
        void AddSkeleton(string path, SkeletonData data) => set.Skeletons[path] = data;
        void AddHeroSkeleton(string imageName, Sprite idle, Sprite attack) => AddSkeleton(ContentCatalog.HeroSkeletonPath(imageName), HeroSkeleton(imageName, idle, attack));
        var tables = ShippedNames.Read();
        var jobs = new List<Job>();
        var named = new HashSet<string>(StringComparer.Ordinal);
        void Add(SpriteAtlas? atlas, string name, Func<Raster> draw, Vector4 border = default)
        {
            jobs.Add(new Job(name, atlas, () => draw().ToSprite(name, border)));
            named.Add(name);
        }

        AddInterface(ui, jobs);
        for (var l = 1; l <= ContentCatalog.HeroLevels; l++)
        {
            var level = l;
            Add(role, ContentCatalog.HeroImageName(level), () => HeroArt.Draw(level, false));
            Add(null, ContentCatalog.HeroImageName(level) + "#attack", () => HeroArt.Draw(level, true));
        }
        var normals = 0;
        var bosses = 0;
        foreach (var name in ContentCatalog.EnemyImageNames())
        {
            var boss = name.StartsWith("boss_", StringComparison.Ordinal);
            AddEnemy(role, Add, name, boss, boss ? bosses++ : normals++);
        }
        foreach (var (name, boss, kind) in tables.Enemies)
            if (!named.Contains(name)) AddEnemy(role, Add, name, boss, kind);
        for (var t = 0; t < EffectArt.BulletTypes; t++)
        {
            var type = t + 1;
            Add(role, ContentCatalog.BulletSprite(ContentCatalog.BulletType(t)), () => EffectArt.Bullet(type, 0));
            Add(null, ContentCatalog.BulletSprite(ContentCatalog.BulletType(t)) + "#1", () => EffectArt.Bullet(type, 1));
        }
        for (var l = 1; l <= ContentCatalog.PigLevels; l++)
        {
            var level = l;
            Add(dangao, ContentCatalog.PigIcon(level), () => IconArt.Piggy(1 + (level - 1) * 2));
        }
        foreach (var (name, level) in tables.Pigs)
            if (!named.Contains(name)) Add(dangao, name, () => IconArt.Piggy(1 + (level - 1) * 2));
        for (var i = 1; i <= ContentCatalog.CakeCount; i++)
        {
            var index = i;
            Add(dangao, $"dangao_{index}", () => IconArt.Cake(index - 1));
        }
        for (var f = 0; f < 5; f++)
        {
            var frame = f;
            Add(null, $"{ContentCatalog.Impact}#{frame}", () => EffectArt.Impact(frame, 5));
        }
        for (var f = 0; f < 6; f++)
        {
            var frame = f;
            Add(null, $"{ContentCatalog.MergeEffect}#{frame}", () => EffectArt.MergeBurst(frame, 6));
            Add(null, $"{ContentCatalog.JumpMoney}#{frame}", () => EffectArt.SpinningCoin(frame, 6));
        }

        // A start after the first reads the pictures from the cache; otherwise every one waits
        // to be drawn, each on its own (they are independent), and the cache is written after.
        var ids = jobs.Select(j => j.Id).ToList();
        var made = cacheFolder is null ? null : PictureCache.TryRead(cacheFolder, ids);
        if (made is null)
        {
            made = new Sprite[jobs.Count];
            for (var i = 0; i < jobs.Count; i++) made[i] = new Sprite(jobs[i].Id, jobs[i].Make);
            set.SetPictures(made, ids, cacheFolder, mainFirst);
        }
        else set.SetPictures(made, ids, null, mainFirst);
        picturesKnown?.Invoke(set);
        var byId = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        for (var i = 0; i < jobs.Count; i++)
        {
            byId[jobs[i].Id] = made[i];
            jobs[i].Atlas?.Add(made[i]);
        }

        for (var l = 1; l <= ContentCatalog.HeroLevels; l++)
        {
            var name = ContentCatalog.HeroImageName(l);
            heroNames[name] = l;
            AddHeroSkeleton(name, byId[name], byId[name + "#attack"]);
        }
        // Names the hero table gives: the same pictures under the table's names.
        foreach (var (level, imageName, _) in tables.Heroes)
        {
            if (level < 1 || level > ContentCatalog.HeroLevels || string.IsNullOrEmpty(imageName) || heroNames.ContainsKey(imageName)) continue;
            var idle = byId[ContentCatalog.HeroImageName(level)];
            var alias = Rename(idle, imageName);
            role.Add(alias);
            heroNames[imageName] = level;
            AddHeroSkeleton(imageName, alias, byId[ContentCatalog.HeroImageName(level) + "#attack"]);
        }

        foreach (var name in ContentCatalog.EnemyImageNames().Concat(tables.Enemies.Select(e => e.Name)).Distinct())
        {
            foreach (var view in new[] { ContentCatalog.FrontView, ContentCatalog.SideView })
            {
                var frames = new[] { byId[name + view], byId[name + view + "#1"] };
                var path = ContentCatalog.EnemySkeletonPath(name, view);
                AddSkeleton(path, new SkeletonData(name + view + ContentCatalog.SkeletonSuffix, ContentCatalog.EnemyWalk)
                    .Add(new SkeletonAnimation(ContentCatalog.EnemyWalk, frames, 0.25f, Motion.Walk)));
            }
        }

        var impactFrames = Enumerable.Range(0, 5).Select(f => byId[$"{ContentCatalog.Impact}#{f}"]).ToArray();
        var impact = new SkeletonAnimation(ContentCatalog.Impact, impactFrames, 0.08f, Motion.Impact);
        var bulletTypes = ContentCatalog.BulletTypes().Select(t => (Type: t, Tier: int.Parse(t, System.Globalization.CultureInfo.InvariantCulture) - 1)).ToList();
        foreach (var (_, _, type) in tables.Heroes)
        {
            if (string.IsNullOrEmpty(type) || bulletTypes.Exists(b => b.Type == type)) continue;
            var firstLevel = tables.Heroes.First(h => h.BulletType == type).Level;
            bulletTypes.Add((type, HeroArt.TierOf(firstLevel)));
            var sprite = Rename(byId[ContentCatalog.BulletSprite(ContentCatalog.BulletType(HeroArt.TierOf(firstLevel)))], ContentCatalog.BulletSprite(type));
            role.Add(sprite);
        }
        foreach (var (type, tier) in bulletTypes)
        {
            var look = ContentCatalog.BulletSprite(ContentCatalog.BulletType(tier));
            var frames = new[] { role.GetSprite(ContentCatalog.BulletSprite(type)) ?? byId[look], byId[look + "#1"] };
            AddSkeleton(ContentCatalog.BulletSkeletonPath(type), new SkeletonData($"zidan_{type}{ContentCatalog.SkeletonSuffix}", type)
                .Add(new SkeletonAnimation(type, frames, 0.1f, Motion.Bullet))
                .Add(impact));
        }
        AddSkeleton(ContentCatalog.EffectSkeletonPath(ContentCatalog.Impact), new SkeletonData(ContentCatalog.Impact + ContentCatalog.SkeletonSuffix, ContentCatalog.Impact).Add(impact));
        var burst = Enumerable.Range(0, 6).Select(f => byId[$"{ContentCatalog.MergeEffect}#{f}"]).ToArray();
        AddSkeleton(ContentCatalog.EffectSkeletonPath(ContentCatalog.MergeEffect), new SkeletonData(ContentCatalog.MergeEffect + ContentCatalog.SkeletonSuffix, ContentCatalog.MergeEffect)
            .Add(new SkeletonAnimation(ContentCatalog.MergeEffect, burst, 0.1f, Motion.Burst)));
        var coin = Enumerable.Range(0, 6).Select(f => byId[$"{ContentCatalog.JumpMoney}#{f}"]).ToArray();
        AddSkeleton(ContentCatalog.EffectSkeletonPath(ContentCatalog.JumpMoney), new SkeletonData(ContentCatalog.JumpMoney + ContentCatalog.SkeletonSuffix, ContentCatalog.JumpMoney)
            .Add(new SkeletonAnimation(ContentCatalog.JumpMoney, coin, 0.07f, Motion.Jump, duration: 1.0f)));

        set.Clips.AddRange(sounds.GetAwaiter().GetResult());
        StartupTimeline.Mark("sounds ready");
        return set;
    }

    private static void AddEnemy(SpriteAtlas role, Action<SpriteAtlas?, string, Func<Raster>, Vector4> add, string name, bool boss, int kind)
    {
        add(role, name, () => EnemyArt.Draw(kind, boss, false, 0), default);
        add(role, name + ContentCatalog.FrontView, () => EnemyArt.Draw(kind, boss, false, 0), default);
        add(role, name + ContentCatalog.SideView, () => EnemyArt.Draw(kind, boss, true, 0), default);
        add(null, name + ContentCatalog.FrontView + "#1", () => EnemyArt.Draw(kind, boss, false, 1), default);
        add(null, name + ContentCatalog.SideView + "#1", () => EnemyArt.Draw(kind, boss, true, 1), default);
    }

    private static SkeletonData HeroSkeleton(string imageName, Sprite idle, Sprite attack) =>
        new SkeletonData(imageName + ContentCatalog.SkeletonSuffix, ContentCatalog.HeroIdle)
            .Add(new SkeletonAnimation(ContentCatalog.HeroIdle, new[] { idle }, 1.2f, Motion.Idle))
            .Add(new SkeletonAnimation(ContentCatalog.HeroAttack, new[] { attack, attack, idle }, 0.12f, Motion.Attack));

    // The same picture under another name, drawn when the original is.
    private static Sprite Rename(Sprite s, string name) => new(name, () => s);

    private static void AddInterface(SpriteAtlas ui, List<Job> jobs)
    {
        foreach (var row in InterfaceSprites.Rows) jobs.Add(new Job(row.Name, ui, row.Make));
    }

    /// <summary>Motion curves laid over the frames: bounce, squash, jump and fade.</summary>
    private static class Motion
    {
        public static Pose Idle(float t)
        {
            var s = MathF.Sin(t * 2 * MathF.PI);
            return new Pose(new Vector2(0, 2.5f * (s * 0.5f + 0.5f)), new Vector2(1 + 0.025f * s, 1 - 0.025f * s), 0);
        }

        public static Pose Attack(float t)
        {
            // Wind up (squash), lunge forward (stretch), settle.
            var k = t < 0.3f ? t / 0.3f : 1 - (t - 0.3f) / 0.7f;
            var squash = t < 0.3f ? -0.1f * k : 0.08f * MathF.Sin(MathF.PI * (t - 0.3f) / 0.7f);
            return new Pose(new Vector2(8 * MathF.Sin(MathF.PI * t), 0), new Vector2(1 - squash, 1 + squash), 0);
        }

        public static Pose Walk(float t)
        {
            var hop = MathF.Abs(MathF.Sin(t * 2 * MathF.PI));
            return new Pose(new Vector2(0, 4 * hop), new Vector2(1 + 0.04f * (1 - hop), 1 - 0.04f * (1 - hop)), 3 * MathF.Sin(t * 2 * MathF.PI));
        }

        public static Pose Bullet(float t) => new(Vector2.Zero, new Vector2(1 + 0.08f * MathF.Sin(t * 2 * MathF.PI)), 0);

        public static Pose Impact(float t) => new(Vector2.Zero, new Vector2(0.8f + 0.5f * t), 0, t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f);

        // A pop: swells and settles, then fades; it also carries the two merging pictures on the board.
        public static Pose Burst(float t) => new(Vector2.Zero, new Vector2(1 + 0.3f * MathF.Sin(MathF.PI * t)), 0, t < 0.75f ? 1 : 1 - (t - 0.75f) / 0.25f);

        public static Pose Jump(float t)
        {
            var up = 90 * MathF.Sin(MathF.PI * Math.Min(1, t / 0.8f));
            return new Pose(new Vector2(0, up), Vector2.One, 0, t < 0.8f ? 1 : 1 - (t - 0.8f) / 0.2f);
        }
    }

    /// <summary>Sprite names the shipped tables give (hero, enemy, bullet and pig rows).</summary>
    internal sealed class ShippedNames
    {
        public List<(int Level, string ImageName, string BulletType)> Heroes { get; } = new();
        public List<(string Name, bool Boss, int Kind)> Enemies { get; } = new();
        public List<(string Name, int Level)> Pigs { get; } = new();

        public static ShippedNames Read()
        {
            var names = new ShippedNames();
            foreach (var folder in new[] { "Config", "Config_Audit" })
            {
                foreach (var row in Rows(folder + "/Hero"))
                {
                    var level = Int(row, "Level");
                    var image = Str(row, "ImageName");
                    if (level > 0 && !names.Heroes.Exists(h => h.Level == level && h.ImageName == image)) names.Heroes.Add((level, image, Str(row, "BulletType")));
                }
                int normals = 0, bosses = 0;
                foreach (var row in Rows(folder + "/Enemy"))
                {
                    var name = Str(row, "ImageName");
                    var boss = Int(row, "isBoss") == 1;
                    var kind = boss ? bosses++ : normals++;
                    if (!string.IsNullOrEmpty(name) && !names.Enemies.Exists(e => e.Name == name)) names.Enemies.Add((name, boss, kind));
                }
                foreach (var row in Rows(folder + "/PigLevel"))
                {
                    var name = Str(row, "pigIcon");
                    if (!string.IsNullOrEmpty(name) && !names.Pigs.Exists(p => p.Name == name)) names.Pigs.Add((name, Math.Max(1, Int(row, "level"))));
                }
            }
            return names;
        }

        private static IEnumerable<JsonElement> Rows(string path)
        {
            var text = Resources.Load<TextAsset>(path)?.Text;
            if (string.IsNullOrWhiteSpace(text)) return Array.Empty<JsonElement>();
            try
            {
                using var doc = JsonDocument.Parse(text);
                return doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement.EnumerateArray().Select(e => e.Clone()).ToList() : new List<JsonElement>();
            }
            catch (JsonException e)
            {
                Log.Error($"content: cannot read {path}: {e.Message}");
                return Array.Empty<JsonElement>();
            }
        }

        private static string Str(JsonElement row, string field) =>
            row.TryGetProperty(field, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.ToString() : "";

        private static int Int(JsonElement row, string field) =>
            row.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;
    }
}
