/// <summary>One paid game hour: income before staff pay, the pay, and the balance paid out.</summary>
public readonly record struct IncomeHour(double income, double costs, double balance);
