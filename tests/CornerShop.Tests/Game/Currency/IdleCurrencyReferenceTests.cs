/*
 * Runs random operands through IdleCurrency and through the nested Model, then compares mantissa
 * and exponent. Model works on bare pairs and keeps the order of its floating-point steps plain,
 * since a different order can change the last bits. Add finishes in Positive, products and
 * quotients go straight to Positive, and Compare relies on Format. A change to a rule in
 * IdleCurrency has to be made in Model as well, or these tests fail.
 */
using CornerShop.Game.Currency;

namespace CornerShop.Tests.Game.Currency;

/// <summary>
/// The arithmetic against a plain model of its rules (one division or multiplication by ten per step,
/// powers from Math.Pow), over many random operands: the fast paths must give the same bits.
/// </summary>
public class IdleCurrencyReferenceTests
{
    private const int Cases = 200_000;

    [Fact]
    public void Constructor_MatchesStepByStepModel()
    {
        // The fixed seed repeats the same operands on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < Cases; i++)
        {
            double d = RandomAmount(random, i);
            var (value, exp) = Model.Construct(d);
            CurrencyAssert.Pair(value, exp, new IdleCurrency(d));
        }
    }

    [Fact]
    public void Arithmetic_MatchesStepByStepModel()
    {
        var random = new Random(11);
        for (int i = 0; i < Cases; i++)
        {
            var (lv, le) = RandomPair(random);
            var (rv, re) = RandomPair(random);
            var left = new IdleCurrency(lv, le);
            var right = new IdleCurrency(rv, re);

            var sum = Model.Add(lv, le, rv, re);
            CurrencyAssert.Pair(sum.Value, sum.Exp, left + right);
            // Subtraction is addition of the negated right mantissa, with the same exponent rules.
            var difference = Model.Add(lv, le, -rv, re);
            CurrencyAssert.Pair(difference.Value, difference.Exp, left - right);
            var product = Model.Positive(lv * rv, le + re);
            CurrencyAssert.Pair(product.Value, product.Exp, left * right);
            // Dividing by zero could give infinity, and Positive would never finish, because
            // infinity divided by ten is still infinity.
            if (rv != 0)
            {
                var quotient = Model.Positive(lv / rv, le - re);
                CurrencyAssert.Pair(quotient.Value, quotient.Exp, left / right);
            }
            var formatted = Model.Format(lv, le);
            CurrencyAssert.Pair(formatted.Value, formatted.Exp, IdleCurrency.Format(left));
            Assert.Equal(Model.Compare(lv, le, rv, re), IdleCurrency.Compare(left, right));
        }
    }

    /// <summary>
    /// The index rotates through four ranges: up to 1e16, whole numbers up to 1e12, nearly the full
    /// range of double, and -0.5 to 1.5 for values that need little or no division.
    /// </summary>
    private static double RandomAmount(Random random, int i) => (i % 4) switch
    {
        0 => Math.Pow(10, random.NextDouble() * 16),
        1 => Math.Round(Math.Pow(10, random.NextDouble() * 12)),
        2 => Math.Pow(10, random.NextDouble() * 308),
        _ => random.NextDouble() * 2 - 0.5,
    };

    // Mostly normalised and engineering-form amounts near each other, sometimes any mantissa.
    private static (double, int) RandomPair(Random random)
    {
        int exp = random.Next(-5, 40);
        return random.Next(6) switch
        {
            0 => (0.1 + random.NextDouble() * 0.9, exp),
            1 => (1 + random.NextDouble() * 999, exp - exp % 3),
            2 => (Math.Pow(10, random.NextDouble() * 20 - 10), exp),
            3 => (-(0.1 + random.NextDouble() * 0.9), exp),
            4 => (random.NextDouble() * 1000, 0),
            _ => (0.1 + random.NextDouble() * 0.9, random.Next(0, 4) + 3),
        };
    }

    private static class Model
    {
        public static (double Value, int Exp) Construct(double d)
        {
            int n = 0;
            while (d >= 1)
            {
                d /= 10;
                n++;
            }
            return (d, n);
        }

        public static (double Value, int Exp) Add(double av, int ae, double bv, int be)
        {
            double s;
            int e;
            if (ae == be)
            {
                s = av + bv;
                e = ae;
            }
            else
            {
                var (hv, he, lv, le) = ae > be ? (av, ae, bv, be) : (bv, be, av, ae);
                // Beyond a gap of 16 the smaller term is ignored. The larger operand returns as it
                // is, without Positive, so it may stay negative or unnormalised.
                if (he - le > 16)
                    return (hv, he);
                s = lv / Math.Pow(10, he - le) + hv;
                e = he;
            }
            return Positive(s, e);
        }

        /// <summary>
        /// Brings a finite mantissa into the range from 0.1 up to but not including 1: (12.5, 2)
        /// becomes (0.125, 4). Zero and below collapse to (0, 0) first; zero would otherwise loop
        /// forever in the second while.
        /// </summary>
        public static (double Value, int Exp) Positive(double v, int e)
        {
            if (v <= 0)
                return (0, 0);
            while (v >= 1)
            {
                v /= 10;
                e++;
            }
            while (v < 0.1)
            {
                v *= 10;
                e--;
            }
            return (v, e);
        }

        /// <summary>
        /// For (0.1234567, 7) the loop stops at (123.4567, 4), the remainder 1 gives (1234.567, 3),
        /// and the division by 1000 ends at (1.234567, 6). A negative mantissa is never 100 or
        /// more, so from an exponent above 3 it runs down to exactly 3.
        /// </summary>
        public static (double Value, int Exp) Format(double v, int e)
        {
            if (v < 1 && e <= 3)
            {
                v *= Math.Pow(10, e);
                e = 0;
                if (v >= 1000)
                {
                    v /= 1000;
                    e = 3;
                }
                return (v, e);
            }
            while (v < 100 && e > 3)
            {
                v *= 10;
                e--;
            }
            if (e >= 3)
            {
                int r = e % 3;
                if (r != 0)
                {
                    v *= Math.Pow(10, r);
                    e -= r;
                }
                if (v >= 1000)
                {
                    v /= 1000;
                    e += 3;
                }
            }
            // Reached with exponents that were below 3 from the start, as the block above never
            // goes under 3: (2.5, 2) becomes (250, 0).
            if (e < 3)
            {
                v *= Math.Pow(10, e);
                e = 0;
                if (v >= 1000)
                {
                    v /= 1000;
                    e = 3;
                }
            }
            return (v, e);
        }

        public static int Compare(double lv, int le, double rv, int re)
        {
            var (l, lx) = Format(lv, le);
            var (r, rx) = Format(rv, re);
            // The unformatted values are negated, because Format treats negatives differently. For
            // -5 against -5000, 5 against 5000 gives -1, which is negated to 1.
            if (l < 0 && r < 0)
                return -Compare(-lv, le, -rv, re);
            if (l < 0)
                return -1;
            if (r < 0)
                return 1;
            // Zero must be settled before exponents are compared: (0, 400) formats to (0, 3) and
            // would otherwise beat 0.05 at exponent 0.
            if (l == 0 || r == 0)
                return l == 0 && r == 0 ? 0 : l == 0 ? -1 : 1;
            if (lx != rx)
                return lx > rx ? 1 : -1;
            return l < r ? -1 : l > r ? 1 : 0;
        }
    }
}
