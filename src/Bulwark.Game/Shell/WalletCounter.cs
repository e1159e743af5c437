using System.Globalization;
using Bulwark.Engine.UI;
using Bulwark.Game.Core;

namespace Bulwark.Game.Shell;

/// <summary>
/// The coin and gem counters of a screen: a text is rebuilt only when its total changed, so an idle screen
/// allocates nothing. Keep it in a field (a copy would forget what it showed).
/// </summary>
public struct WalletCounter
{
    private int shownCoin, shownGem;
    private bool shown;

    public void Refresh(Text? textCoin, Text? textGem)
    {
        if (!shown) { shownCoin = shownGem = int.MinValue; shown = true; }
        if (textCoin is not null && shownCoin != GameManager.totalCoin)
        {
            shownCoin = GameManager.totalCoin;
            textCoin.text = shownCoin.ToString(CultureInfo.InvariantCulture);
        }
        if (textGem is not null && shownGem != GameManager.totalGem)
        {
            shownGem = GameManager.totalGem;
            textGem.text = shownGem.ToString(CultureInfo.InvariantCulture);
        }
    }
}
