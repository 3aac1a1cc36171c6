using Zorvik.Client.Data;
using Zorvik.Client.Game;
using Zorvik.Client.Slots;
using Zorvik.Engine.UI;

namespace Zorvik.Desktop.Autoplay;

// The slot machines and the treasure house, played by a fixed pattern: every spin; every other once-more offer
// tried with a video, the others declined; a few key-slots spins on each board; every box, and keys for a video.
public sealed partial class AutoplayBot
{
    /// <summary>Key-slots spins the player makes on each board.</summary>
    public const int KeySpinsPerBoard = 3;

    private readonly SlotTally _slots = new();
    private long _keySlotsSeed;
    private int _keySpinsLeft;
    private bool _inOffer;
    private bool _offerWantsVideo;
    private bool _oncemoreVideoTried;
    private bool _keysVideoTried;
    private bool _oncemoreSpinning;
    private bool _keySlotsSpinning;
    private int _boxesOpen;

    public SlotTally Slots => _slots;

    /// <summary>Spins as the reels start; and a new board brings its own few key-slots spins.</summary>
    private void ObserveSlots(DataManager data, Zorvik.Client.UI.MainUI? main)
    {
        if (main is not null)
        {
            var slot = main.slotMachinePage;
            if (slot.IsSpinning && !_oncemoreSpinning)
            {
                if (slot.isInOncemore) _slots.SecondSpins++;
                else if (slot.rectsmanager.isChangeMap) _slots.FlightSpins++;
                else _slots.Spins++;
            }
            _oncemoreSpinning = slot.IsSpinning;
            var keySlots = main.slotNewMachinePage.rectsmanager.IsSpinning;
            if (keySlots && !_keySlotsSpinning) _slots.KeySpins++;
            _keySlotsSpinning = keySlots;
            var opened = main.treasureHousePage.adBoxView.openBox;
            if (opened > _boxesOpen) _slots.Boxes += opened - _boxesOpen;
            _boxesOpen = opened;
        }
        if (data.MapSeed == _keySlotsSeed) return;
        _keySlotsSeed = data.MapSeed;
        _keySpinsLeft = KeySpinsPerBoard;
    }

    private void OnSlotNotice(string text)
    {
        // The day's chances or the coins are spent: no more key-slots spins on this board.
        if (text is SlotNewMachine.NoChancesText or SlotNewMachine.NoCoinsText) _keySpinsLeft = 0;
    }

    private bool OnOncemoreMachine(SlotMachine slot)
    {
        if (slot.IsSpinning) return false;
        if (!slot.oncemore || slot.isInOncemore)
        {
            if (!TapIfPressable(slot.mainBtn)) return false;
            _inOffer = false;
            return true;
        }
        if (!_inOffer)
        {
            _inOffer = true;
            _oncemoreVideoTried = false;
            _offerWantsVideo = _slots.Offers++ % 2 == 0;
        }
        if (_offerWantsVideo && !_oncemoreVideoTried && slot.mainBtn.IsInteractable)
        {
            _oncemoreVideoTried = true;
            return TapForVideo(slot.mainBtn, _ads.Oncemore, _options.ThinkSeconds);
        }
        if (!TapIfPressable(slot.noThanksBtn)) return false;
        _slots.Declined++;
        _inOffer = false;
        return true;
    }

    private bool OnKeySlotsMachine(SlotNewMachine machine)
    {
        if (machine.animaBoxButton.ActiveInHierarchy || machine.keyTip.ActiveInHierarchy || machine.rectsmanager.IsSpinning) return false;
        if (_keySpinsLeft > 0)
        {
            if (!TapIfPressable(machine.mainBtn)) return false;
            _keySpinsLeft--;
            return true;
        }
        return TapIfPressable(machine.QuitMenuBtn);
    }

    private bool OnTreasureHouse(TreasureHouse house)
    {
        var grid = house.adBoxView;
        if (grid.currentClickIndex >= 0 || grid.boxAnimSE is { IsPlaying: true }) return false;
        var keys = GameManager.instance?.PlayerInfos?.keyCount ?? 0;
        if (keys > 0 && grid.TakesTaps && grid.buttons.FirstOrDefault(b => b.boxRewardType == BoxRewardType.defalut) is { } closed)
        {
            if (!TapIfPressable(closed.Button)) return false;
            _keysVideoTried = false;
            return true;
        }
        var offer = house.adVideoVieo;
        if (offer.Root.ActiveInHierarchy && !_keysVideoTried && offer.adBtn.IsInteractable && offer.adBtn.Scale.X >= 1)
        {
            _keysVideoTried = true;
            return TapForVideo(offer.adBtn, _ads.Keys, _options.ThinkSeconds);
        }
        return _keysVideoTried && TapIfPressable(house.noThanksBtn);
    }

    /// <summary>The HUD's key-slots button, when this board's spins are still to come.</summary>
    private bool OpenKeySlots(Zorvik.Client.UI.HUD hud)
    {
        if (_keySpinsLeft <= 0 || !hud.slotBtn.ActiveInHierarchy) return false;
        if (DataManager.instance is not { KeySlotsRewards: not null }) return false;
        return TapIfPressable(hud.slotBtn);
    }

    private static string SlotsFingerprint(Zorvik.Client.UI.MainUI? main) => main is null
        ? ""
        : string.Join(',', main.slotMachinePage.IsOpen, main.slotMachinePage.oncemore, main.slotMachinePage.isInOncemore,
            main.slotMachinePage.mainBtn.IsInteractable, main.slotMachinePage.noThanksBtn.IsInteractable, main.slotMachinePage.IsSpinning,
            main.slotNewMachinePage.IsOpen,
            main.treasureHousePage.IsOpen, main.treasureHousePage.adBoxView.openBox, GameManager.instance?.PlayerInfos?.keyCount);
}

/// <summary>What the bot saw on the slot machines and in the treasure house.</summary>
public sealed class SlotTally
{
    /// <summary>First spins of slot cells; of those, the empty ones whose once-more offer it met.</summary>
    public int Spins { get; set; }
    public int Offers { get; set; }
    public int SecondSpins { get; set; }
    public int Declined { get; set; }

    /// <summary>Spins of a flight's award.</summary>
    public int FlightSpins { get; set; }

    public int KeySpins { get; set; }
    public int Boxes { get; set; }

    public string ToJson(int keys) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{{\"spins\":{Spins},\"won_at_once\":{Spins - Offers},\"second_spins\":{SecondSpins},\"declined\":{Declined},\"flight_spins\":{FlightSpins},\"key_spins\":{KeySpins},\"keys\":{keys},\"boxes\":{Boxes}}}");
}
