using Sitework.Engine.Core;
using Sitework.Engine.Hosting;
using Sitework.Engine.Storage;
using RunningGame = Sitework.Engine.Hosting.Game;

namespace Sitework.Game.GameFlow;

/// <summary>
/// A typed view of eight stored integers, of which the game reads only <see cref="Level"/>, the legacy level
/// number. Every access of <see cref="Instance"/> loads a fresh record, so readers always see the stored values.
/// Setting any property saves and flushes the whole record.
/// </summary>
public class Preferences : Behaviour
{
    private int _level;
    private int _levelUnlock;
    private int _score;
    private int _rateUs;
    private int _SwordSelected;
    private int _Sword1Unlock;
    private int _Sword2Unlock;
    private int _control;

    public Preferences()
    {
        _level = 1;
        _levelUnlock = 1;
        _score = 0;
        _rateUs = 1;
        _SwordSelected = 1;
        _Sword1Unlock = 0;
        _Sword2Unlock = 0;
        _control = 1;
        Load();
    }

    /// <summary>The record last returned by <see cref="Instance"/>.</summary>
    private static Preferences? _instance
    {
        get => ClassRef.Get<Preferences>("Preferences._instance");
        set { if (RunningGame.Current is not null) ClassRef.Set("Preferences._instance", value); }
    }

    /// <summary>A record freshly loaded from the store of the running game.</summary>
    public static Preferences Instance
    {
        get
        {
            var record = new Preferences();
            _instance = record;
            return record;
        }
    }

    public int Level { get => _level; set { _level = value; Save(); } }
    public int LevelUnlock { get => _levelUnlock; set { _levelUnlock = value; Save(); } }
    public int Score { get => _score; set { _score = value; Save(); } }
    public int RateUs { get => _rateUs; set { _rateUs = value; Save(); } }
    public int SwordSelected { get => _SwordSelected; set { _SwordSelected = value; Save(); } }
    public int Sword1Unlock { get => _Sword1Unlock; set { _Sword1Unlock = value; Save(); } }
    public int Sword2Unlock { get => _Sword2Unlock; set { _Sword2Unlock = value; Save(); } }
    public int Control { get => _control; set { _control = value; Save(); } }

    // A record carried by a scene object may have been built off the game thread, where no store is at hand.
    protected override void Awake() => Load();

    public void Load()
    {
        if (CurrentStore is not { } store) return;
        _level = store.GetInt("level", 1);
        _levelUnlock = store.GetInt("levelUnlock", 1);
        _score = store.GetInt("score", 0);
        _rateUs = store.GetInt("rateUs", 1);
        _control = store.GetInt("control", 1);
        _SwordSelected = store.GetInt("swordSelected", 1);
        _Sword1Unlock = store.GetInt("sword1Unlock", 0);
        _Sword2Unlock = store.GetInt("sword2Unlock", 0);
    }

    public void Save()
    {
        if (CurrentStore is not { } store) return;
        store.SetInt("level", _level);
        store.SetInt("levelUnlock", _levelUnlock);
        store.SetInt("score", _score);
        store.SetInt("rateUs", _rateUs);
        store.SetInt("control", _control);
        store.SetInt("swordSelected", _SwordSelected);
        store.SetInt("sword1Unlock", _Sword1Unlock);
        store.SetInt("sword2Unlock", _Sword2Unlock);
        store.Flush();
    }

    /// <summary>Deletes every stored key, the game's progress and settings included, and reloads the defaults.</summary>
    public void Reset()
    {
        if (CurrentStore is not { } store) return;
        store.DeleteAll();
        store.Flush();
        Load();
    }

    private static IKeyValueStore? CurrentStore => RunningGame.Current?.Store;
}
