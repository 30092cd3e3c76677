using Saddlebound.Creatures.Riding;
using Saddlebound.Dialogue.Text;
using Saddlebound.Dialogue.Usables;
using Saddlebound.Engine.Scenes;
using Saddlebound.Engine.Ui;
using Saddlebound.Ui;

namespace Saddlebound.Mounts;

/// <summary>
/// The player's way on and off the horse: the use key (or the use or mount button) near the horse mounts. While
/// riding, the use key uses what the selector offers (a villager is talked to from the saddle, as the prompt
/// says) and otherwise dismounts; the mount button always dismounts. The mount button shows when it can do
/// something. A dismount with no free ground beside the horse is refused with a message.
/// </summary>
public sealed class HorseRidingControls : Component
{
    public const string MountField = "ui.mount";
    public const string DismountField = "ui.dismount";
    public const string NoRoomField = "ui.no_room_to_dismount";
    public const string HurtField = "ui.horse_cannot_be_ridden";

    public Rider? rider;
    public Usable? horseUsable;
    public ProximitySelector? selector;
    public MessageBanner? messages;
    public TextTables? texts;
    public UiButton? mountButton;

    /// <summary>The horse's stamina while riding: the panel shows only in the saddle, the fill its share of the maximum.</summary>
    public UiElement? horseBar;
    public UiPanel? horseBarFill;
    public float horseBarWidth = 200;

    protected override void OnFirstFrame()
    {
        horseUsable?.Used.Add(_ => Mount());
        mountButton?.Clicked.Add(MountOrDismount);
    }

    /// <summary>
    /// The use key and button: uses what is in front of the knight (the horse mounts, a villager talks, from the
    /// saddle too); riding with nothing to use, the knight gets off.
    /// </summary>
    public void UseOrDismount()
    {
        if (rider == null) return;
        if (rider.State == RiderState.Seated)
        {
            // The ridden horse is never offered, so what is selected is someone or something beside it.
            if (selector?.UseCurrentSelection() != true) Dismount();
            return;
        }
        if (rider.State != RiderState.OnFoot) return;
        selector?.UseCurrentSelection();
    }

    /// <summary>The mount button: gets off while riding, whoever stands near; on foot it mounts the horse in reach, even with someone beside it chosen for E.</summary>
    public void MountOrDismount()
    {
        if (rider == null) return;
        if (rider.State == RiderState.Seated) Dismount();
        else if (rider.State == RiderState.OnFoot && horseUsable != null && selector != null && selector.InReach(horseUsable)) horseUsable.Use(selector.GameObject);
    }

    private void Dismount()
    {
        if (rider != null && !rider.TryDismount()) Tell(NoRoomField);
    }

    private void Mount()
    {
        if (rider?.CurrentMount is { CanBeMounted: false }) Tell(HurtField);
        else rider?.TryMount();
    }

    protected override void OnLateFrame()
    {
        if (rider == null) return;
        bool onFoot = rider.State == RiderState.OnFoot;
        // The horse under the knight is not offered for use; the button dismounts instead.
        if (horseUsable != null && horseUsable.Enabled != onFoot) horseUsable.Enabled = onFoot;
        UpdateHorseBar();
        if (mountButton == null) return;
        bool nearHorse = onFoot && horseUsable != null && selector != null && selector.InReach(horseUsable);
        bool shown = nearHorse || rider.State == RiderState.Seated;
        if (mountButton.Visible != shown) mountButton.Visible = shown;
        string field = onFoot ? MountField : DismountField;
        if (texts != null) mountButton.Text = texts.Get(field);
    }

    private void UpdateHorseBar()
    {
        if (horseBar == null || rider == null) return;
        bool riding = rider.IsMounted;
        if (horseBar.Visible != riding) horseBar.Visible = riding;
        if (!riding || horseBarFill == null || rider.CurrentMount?.GetComponent<Creatures.Stats.StatSet>()?.GetStat(HorseComposer.StaminaStatId) is not { } stamina) return;
        float share = stamina.Max > 0 ? Math.Clamp(stamina.Value / stamina.Max, 0, 1) : 0;
        horseBarFill.Size = horseBarFill.Size with { X = horseBarWidth * share };
        horseBarFill.Visible = share > 0.001f;
    }

    private void Tell(string? field)
    {
        if (field != null && messages != null && texts != null) messages.Show(texts.Get(field));
    }
}
