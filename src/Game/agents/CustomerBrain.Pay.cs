using System.Globalization;
using System.Numerics;
using Deskwork.Engine;

public sealed partial class CustomerBrain
{
    /// <summary>Height above the customer where the amount it paid starts rising.</summary>
    public const float RewardTextHeight = 0.5f;

    /// <summary>The item type of a customer's payment in the analytics' resource events.</summary>
    public const string InvestmentItemType = "Investment";

    /// <summary>
    /// Pays the ordered project's investment reward at its current level: into the money and the income feed,
    /// and as a floating amount over the customer. Double income leaves the amount as it is and only tints the text.
    /// </summary>
    private void PayInvestment()
    {
        var project = Project;
        if (project == null)
        {
            Log.Error($"CustomerBrain on '{Owner.Path}' finished an order of project {_projectId}, which the office does not have; nothing is paid.");
            return;
        }

        double reward = project.projectSettings.GetInvestmentReward(project.level);
        MoneyFlow.Apply(reward, GameManager.ProfitsFormat, InvestmentItemType, "Customer" + project.id.ToString(CultureInfo.InvariantCulture));
        var color = _gameManager is { doubleIncome: true } ? UIManager.DoubleIncomeColor : UIManager.PositiveIncomeColor;
        UIManager.Instance?.CreateTextPopoup(GameManager.ReturnShortNumber(reward), color, Transform.Position + new Vector3(0f, RewardTextHeight, 0f));
    }
}
