using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Tovak;

/// <summary>
/// The reward screen: a gift box shakes and bursts, a counter runs up to the reward, the coins
/// are credited, and a congratulation shows. The reward is recorded before the animation, so a
/// quit or an interruption mid-way credits it instead of losing it.
/// </summary>
public class RewardUIController : Behaviour
{
    public Transform? animatedGiftBox;
    public SceneObject? congratsText;
    public SceneObject? sunburst;
    public SceneObject? reward;
    public Text? rewardText;
    public bool isRewarding = false;

    // The amount recorded with the coin manager and not yet credited by this screen.
    private int _uncredited;

    public void Reward(int rewardValue) => Reward(rewardValue, recorded: false);

    /// <summary>Counts a reward up; <paramref name="recorded"/>: it is already recorded as pending (a rewarded ad records it when earned).</summary>
    public void Reward(int rewardValue, bool recorded)
    {
        if (isRewarding)
        {
            // Busy with another reward: a recorded one stays pending and is paid at the next start.
            if (recorded) Engine.Log.Warning($"reward screen busy: the reward of {rewardValue} coins is credited at the next start");
            return;
        }
        // Recorded first: a screen that cannot animate now (inactive) must not lose the reward.
        if (recorded) _uncredited = Math.Max(0, rewardValue);
        else RecordPending(rewardValue);
        var routine = StartRoutine(CRPlayRewardAnim(rewardValue));
        if (routine.WasStopped)
        {
            Engine.Log.Warning($"reward screen is not active: the reward of {_uncredited} coins is credited at the next start");
            _uncredited = 0;
        }
    }

    /// <summary>
    /// Closes the screen, also mid-animation: the button works from the moment it shows, and the
    /// reward not yet counted is credited in full as the screen goes (<see cref="OnDisabled"/>).
    /// </summary>
    public void Close()
    {
        if (Owner.IsSwitchedOn) Engine.Log.Info("reward screen closed");
        Owner.SetActive(false);
    }

    private IEnumerator CRPlayRewardAnim(int rewardValue)
    {
        isRewarding = true;

        congratsText?.SetActive(false);
        reward?.SetActive(false);
        sunburst?.SetActive(false);
        animatedGiftBox?.Owner.SetActive(true);

        var random = Engine.Random;
        double start = Engine.Time.Time;
        while (Engine.Time.Time - start < 2.0)
        {
            if (animatedGiftBox is not null)
            {
                animatedGiftBox.EulerAngles = new Vector3(0f, 0f, random.Range(-10f, 10f));
                float x = random.Range(0.9f, 1.3f), y = random.Range(0.9f, 1.3f), z = random.Range(0.9f, 1.3f);
                animatedGiftBox.LocalScale = new Vector3(x, y, z);
            }
            yield return Wait.Seconds(0.07f);
        }

        start = Engine.Time.Time;
        var startScale = animatedGiftBox?.LocalScale ?? Vector3.One;
        while (Engine.Time.Time - start < 0.15)
        {
            float fraction = Math.Clamp((float)((Engine.Time.Time - start) / 0.2), 0f, 1f);
            if (animatedGiftBox is not null) animatedGiftBox.LocalScale = Vector3.Lerp(startScale, new Vector3(20f, 20f, 20f), fraction);
            yield return null;
        }

        animatedGiftBox?.Owner.SetActive(false);
        reward?.SetActive(true);

        var sound = SoundManager.Instance;
        for (int i = 1; i <= rewardValue; i++)
        {
            if (rewardText is not null) rewardText.Value = i.ToString(CultureInfo.InvariantCulture);
            if (sound.IsAlive()) sound.PlaySound(sound.tick);
            yield return Wait.Seconds(0.03f);
        }

        CreditPending();
        yield return Wait.Seconds(0.2f);

        if (sound.IsAlive()) sound.PlaySound(sound.rewarded);
        congratsText?.SetActive(true);
        sunburst?.SetActive(true);
        reward?.GetComponent<Animator>()?.SetTrigger("Reward");
        yield return Wait.Seconds(3.0f);

        isRewarding = false;
    }

    // Deactivation stops the routine and quitting destroys the screen: credit what was shown so far
    // in full, and let the screen be closed again.
    protected override void OnDisabled()
    {
        if (_uncredited > 0) CreditPending();
        isRewarding = false;
    }

    private void RecordPending(int amount)
    {
        _uncredited = Math.Max(0, amount);
        CoinManager.BeginPendingReward(Engine, _uncredited);
    }

    private void CreditPending()
    {
        int amount = _uncredited;
        _uncredited = 0;
        var coins = CoinManager.Instance;
        if (coins.IsAlive()) coins.CreditPendingReward(amount);
        else Engine.Log.Warning($"reward of {amount} coins not credited now: no coin manager; it is credited at the next start");
    }
}
