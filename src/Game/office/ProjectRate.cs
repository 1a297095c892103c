/// <summary>One project's estimated flow per game hour: the orders customers place, the products the line finishes, and the money the orders pay.</summary>
public readonly record struct ProjectRate(double OrdersPerHour, double ProductsPerHour, double IncomePerHour);
