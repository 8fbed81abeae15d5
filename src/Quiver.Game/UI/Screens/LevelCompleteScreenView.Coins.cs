using System.Globalization;
using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.Timing;
using Quiver.Engine.Tweening;
using Quiver.Engine.UI;

namespace Quiver.UI.Screens;

/// <summary>The coin animation: coins pop up one by one at the spawn point, then fly one by one to the counter.</summary>
public sealed partial class LevelCompleteScreenView
{
    private const float COIN_STEP = 0.1f;
    private const float POP_TIME = 0.05f;
    private const float FLIGHT_TIME = 0.33f;
    private const float LANDING_TIME = 0.1f;

    [Authored]
    private Image? _coinPrefab;

    [Authored]
    private Transform? _coinsParent;

    [Authored]
    private Image? _coinsTarget;

    // Coins cloned so far, reused by every animation in index order; it only grows and no coin is destroyed.
    private readonly List<Image> _createdCoins = new();

    // Each coin's pop and landing steps, made with the coin: twenty coins a level's end made five closures each.
    private readonly List<CoinSteps> _coinSteps = new();

    /// <summary>Coins in the pool; for tests and tools.</summary>
    internal IReadOnlyList<Image> CreatedCoins => _createdCoins;

    private IEnumerator<Wait> C_CoinReward(int amount, Action? onComplete)
    {
        if (!_coinPrefab.IsAlive() || !_coinsTarget.IsAlive() || Scene is not { } scene)
        {
            Scene?.Log.Error($"{Name}: the coin animation needs _coinPrefab and _coinsTarget.");
            onComplete?.Invoke();
            yield break;
        }

        Tweens tweens = scene.Tweens;
        for (int i = 0; i < amount; i++)
        {
            Image coin = TakeCoin(scene, i);
            coin.SceneObject.SetActive(true);
            coin.Transform.LocalPosition = _coinPrefab.Transform.Position;
            coin.Transform.LocalScale = Vector3.Zero;
            yield return Wait.For(COIN_STEP);
            Scale(tweens, coin.Transform, 1.12f, POP_TIME, _coinSteps[i].PopBack);
        }

        for (int i = 0; i < amount; i++)
        {
            Image coin = _createdCoins[i];
            Transform t = coin.Transform;

            // Only the last coin's landing carries what this animation does at its end; the others share their coin's steps.
            Action landing = i < amount - 1
                ? _coinSteps[i].Land
                : () => Scale(tweens, t, 1.15f, LANDING_TIME, () =>
                    Scale(tweens, t, 0f, LANDING_TIME, () => OnCoinLanded(coin, true, onComplete)));
            tweens.Move(t, _coinsTarget.Transform.Position, FLIGHT_TIME).SetAutoKill(true).OnComplete(landing);
            yield return Wait.For(COIN_STEP);
        }
    }

    private static void Scale(Tweens tweens, Transform target, float to, float duration, Action? then)
    {
        Tween tween = tweens.Scale(target, new Vector3(to), duration).SetAutoKill(true);
        if (then is not null)
        {
            tween.OnComplete(then);
        }
    }

    private Image TakeCoin(Scene scene, int index)
    {
        if (index < _createdCoins.Count)
        {
            return _createdCoins[index];
        }

        Image coin = scene.Instantiate(_coinPrefab!, _coinsParent ?? _coinPrefab!.Transform.Parent);
        _createdCoins.Add(coin);
        _coinSteps.Add(new CoinSteps(this, coin, scene.Tweens));
        return coin;
    }

    // The counter takes the total from the record held when the last coin vanishes. A screen hidden meanwhile
    // holds the empty record, and then the counter is left as it is rather than showing a made-up total.
    private void OnCoinLanded(Image coin, bool isLast, Action? onComplete)
    {
        coin.SceneObject.SetActive(false);

        // A chime per coin: the reward is heard filling the counter.
        if (Scene is { } scene)
        {
            scene.Sounds.Play(SoundCue.Coin);
        }

        if (!isLast)
        {
            return;
        }

        if (_coins.IsAlive() && TryParseCount(Data.Coins, out long coins) && TryParseCount(Data.Reward, out long reward))
        {
            _coins.Text = (coins + reward).ToString(CultureInfo.InvariantCulture);
        }

        onComplete?.Invoke();
    }

    private static bool TryParseCount(string? text, out long value) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// One pooled coin's steps after its first scale: the pop's way back to its size, and a landing that is not
    /// the animation's last (grow, shrink away, land). They hold nothing of any one animation, so an animation
    /// still playing beside a new one shares them safely.
    /// </summary>
    private sealed class CoinSteps
    {
        public CoinSteps(LevelCompleteScreenView view, Image coin, Tweens tweens)
        {
            Transform t = coin.Transform;
            Action settle = () => Scale(tweens, t, 1f, POP_TIME, null);
            PopBack = () => Scale(tweens, t, 0.85f, POP_TIME, settle);
            Action landed = () => view.OnCoinLanded(coin, false, null);
            Action vanish = () => Scale(tweens, t, 0f, LANDING_TIME, landed);
            Land = () => Scale(tweens, t, 1.15f, LANDING_TIME, vanish);
        }

        /// <summary>After the pop's first growth: down below its size, then back to it.</summary>
        public Action PopBack { get; }

        /// <summary>After a flight that is not the animation's last: grow, shrink away, land.</summary>
        public Action Land { get; }
    }
}
