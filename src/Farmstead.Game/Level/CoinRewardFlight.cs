using System.Collections;
using System.Numerics;
using Farmstead.Platform;

namespace Farmstead.Game;

/// <summary>
/// A coin reward paid share by share: a few coins fly along "CoinsCurve" from where the reward was earned
/// to the coin counter, and each one adds its share on arrival. Both routines run on the level controller.
/// </summary>
public static class CoinRewardFlight
{
    public const string CurveName = "CoinsCurve";

    public const string CoinTemplatePath = "Others/Coin";

    /// <summary>Coins carried by one flying coin: the percentage in thousandths, truncated toward zero.</summary>
    public static int CoinStep(int amount, int stepPercentage) => amount * stepPercentage / 1000;

    /// <summary>
    /// Launches one coin per <c>coinStep</c> and one more for a remainder. The first leaves once a full
    /// launch interval has passed, the others at least that far apart, on frame boundaries.
    /// </summary>
    public static IEnumerator Run(LevelManager controller, Vector3 from, int amount)
    {
        var coinsCurve = BezierCurve.Get(CurveName);
        coinsCurve.points[0].Position = from;
        var coinsTemplate = controller.Engine.Templates.Load(CoinTemplatePath);

        int coinStep = CoinStep(amount, controller.GetSetting(SettingsKey.CurveCoinsStepPercentage));
        int numberOfCoins = coinStep == 0 ? 0 : amount / coinStep;
        int coinFraction = amount - (numberOfCoins * coinStep);
        if (coinFraction != 0)
        {
            numberOfCoins += 1;
        }

        float coinsTimeStep = controller.GetSetting(SettingsKey.CurveCoinsTimeStep) / 1000f;
        float lastTimeCoinCreated = 0f;
        float currentTime = 0f;
        var clock = controller.Clock;
        while (true)
        {
            if (numberOfCoins == 0)
            {
                yield break;
            }

            if (currentTime - lastTimeCoinCreated >= coinsTimeStep)
            {
                numberOfCoins -= 1;
                var coin = controller.Instantiate(coinsTemplate, from, Quaternion.Identity);
                controller.StartRoutine(MoveCoinInCurve(controller, coin.Transform, coinsCurve, coinStep, coinFraction, numberOfCoins == 0));
                lastTimeCoinCreated = currentTime;
            }

            currentTime += clock.DeltaTime;
            yield return null;
        }
    }

    /// <summary>
    /// One coin's flight. Its last position is the curve point of the last time not beyond the flight's
    /// length. A flight of no length (a passing time of 0 or less) lands at once rather than dividing by 0.
    /// </summary>
    public static IEnumerator MoveCoinInCurve(LevelManager controller, Transform coin, BezierCurve coinsCurve, int coinStep, int coinFraction, bool isLast)
    {
        float currentTime = 0f;
        float totalTime = controller.GetSetting(SettingsKey.CurvePassingTime) / 1000f;
        var clock = controller.Clock;
        while (totalTime > 0f && !(currentTime > totalTime))
        {
            coin.Position = coinsCurve.GetPoint(currentTime / totalTime);
            currentTime += clock.DeltaTime;
            yield return null;
        }

        int share = isLast && coinFraction != 0 ? coinFraction : coinStep;
        controller.CurrentCoinsCount = controller.CurrentCoinsCount + share;
        AudioManager.Instance!.PlayAudio(ClipName.CoinsCollected, false, false);
        Component.Destroy(coin.SceneObject);
    }
}
