/*
 * Four name sets, Indian, Turkish, English and Spanish, each give a male array, a female array and
 * one surname array that carries no gender. The arrays are built when the type is initialised and
 * are then shared by the whole process. Readonly fixes the reference and not the elements, so code
 * that sorts, shuffles or overwrites an array in place changes it for later readers too. Lengths
 * run from 16 entries to well over 100, so bound an index by the Length of the same array it is
 * used on.
 */
namespace Ludo.Game.Online;

/// <summary>The given names and surnames the opponents' user names are made of, by culture and gender.</summary>
internal static class UsernameLists
{
    /// <summary>
    /// The shortest pool, with 16 entries but 14 distinct names, because "Rahul" and "Akash" each
    /// stand twice. An index drawn evenly over Length gives each of those two a chance of 2 in 16
    /// and the other names 1 in 16. Removing a repeat therefore changes the odds as well as the
    /// length.
    /// </summary>
    public static readonly string[] IndianNamesMale =
    [
        "Rahul", "Aryan", "Kabir", "Raj", "Akash", "Rohan", "Vikram", "Arjun", "Rahul", "Amit", "Sanjay",
        "Karan", "Akash", "Nikhil", "Varun", "Dev",
    ];

    /// <summary>
    /// All 25 entries differ, so an even draw gives each name 1 in 25. "Diya" and "Divya" are
    /// separate names one letter apart, not a repeat to be merged.
    /// </summary>
    public static readonly string[] IndianNamesFemale =
    [
        "Priya", "Aditi", "Ritika", "Ananya", "Pooja", "Neha", "Kavya", "Isha", "Sneha", "Divya", "Meera",
        "Riya", "Shreya", "Tanvi", "Nisha", "Anjali", "Sakshi", "Simran", "Kiara", "Aisha", "Diya", "Pallavi",
        "Swati", "Komal", "Lakshmi",
    ];

    /// <summary>
    /// These 80 surnames have no repeats and go with both Indian first-name arrays. Near twins such
    /// as "Bhat" and "Bhatt" or "Patel" and "Patil" are separate entries. With the 14 distinct male
    /// names they allow 14 * 80 = 1120 different full names.
    /// </summary>
    public static readonly string[] IndianSurnames =
    [
        "Patel", "Reddy", "Agarwal", "Jha", "Sharma", "Verma", "Gupta", "Singh", "Kumar", "Mehta", "Shah",
        "Joshi", "Iyer", "Nair", "Menon", "Pillai", "Rao", "Das", "Bose", "Sen", "Ghosh", "Chatterjee",
        "Banerjee", "Mukherjee", "Dutta", "Kapoor", "Malhotra", "Khanna", "Chopra", "Arora", "Bhatia",
        "Sethi", "Saxena", "Trivedi", "Pandey", "Mishra", "Tiwari", "Dubey", "Yadav", "Chauhan", "Rathore",
        "Thakur", "Desai", "Kulkarni", "Patil", "Jadhav", "Shinde", "Pawar", "Naidu", "Choudhary", "Goswami",
        "Bhatt", "Dixit", "Kaur", "Gill", "Sandhu", "Dhillon", "Grewal", "Sidhu", "Bajwa", "Hegde", "Shetty",
        "Kamath", "Prabhu", "Acharya", "Bhat", "Chawla", "Ahuja", "Luthra", "Oberoi", "Sinha", "Prasad",
        "Mohan", "Krishnan", "Raman", "Subramani", "Venkat", "Ganguly", "Mathur", "Srivastava",
    ];

    /// <summary>
    /// "Can", "Eren" and "Yiğit" are also in TurkishSurnames, so independent draws can produce a
    /// doubled name such as "Can Can". The letters İ and ı change case differently under Turkish
    /// and other cultures in .NET, so compare or look up these names with ordinal rules and without
    /// changing their case first.
    /// </summary>
    public static readonly string[] TurkishNamesMale =
    [
        "Mehmet", "Mustafa", "Ali", "Can", "Ahmet", "Hüseyin", "Hasan", "İbrahim", "İsmail", "Osman", "Yusuf",
        "Murat", "Ömer", "Ramazan", "Halil", "Süleyman", "Abdullah", "Mahmut", "Emre", "Burak", "Kerem",
        "Eren", "Arda", "Emir", "Mert", "Kaan", "Barış", "Serkan", "Volkan", "Onur", "Tolga", "Cem", "Deniz",
        "Oğuz", "Furkan", "Uğur", "Selim", "Kemal", "Tarık", "Yiğit",
    ];

    /// <summary>
    /// There are 50 entries and 49 distinct names: "Betül" stands twice and so has 2 chances in 50
    /// in an even draw. "Tuğba" and "Tuba" are different names. "Deniz" is in the male array too,
    /// so a first name alone does not tell which array it came from, and "Gül" is also a surname.
    /// </summary>
    public static readonly string[] TurkishNamesFemale =
    [
        "Leyla", "Dilek", "Ayşe", "Fatma", "Emine", "Hatice", "Zeynep", "Elif", "Meryem", "Şerife", "Sultan",
        "Hanife", "Merve", "Büşra", "Esra", "Özlem", "Gül", "Betül", "Derya", "Ebru", "Seda", "Tuğba",
        "Yasemin", "Aslı", "Ceren", "Deniz", "Ece", "Gizem", "İrem", "Melike", "Nur", "Pınar", "Selin",
        "Sibel", "Tuba", "Yeliz", "Zehra", "Betül", "Duygu", "Ezgi", "Hande", "Kübra", "Nazlı", "Sevgi",
        "Şule", "Buse", "Defne", "Eylül", "Ilgın", "Naz",
    ];

    /// <summary>
    /// Entries are as short as two letters ("Ak", "Er", "Ay"), which matters to any minimum length
    /// set for a part of a name. "Arslan" and "Aslan" are both meant as entries of their own.
    /// Letters such as ş, ğ and ı take two bytes each in UTF-8, so "Şimşek" has 6 characters but 8
    /// bytes.
    /// </summary>
    public static readonly string[] TurkishSurnames =
    [
        "Yılmaz", "Kaya", "Demir", "Ak", "Şahin", "Çelik", "Yıldız", "Yıldırım", "Öztürk", "Aydın", "Özdemir",
        "Arslan", "Doğan", "Kılıç", "Aslan", "Çetin", "Kara", "Koç", "Kurt", "Özkan", "Şimşek", "Polat",
        "Özcan", "Korkmaz", "Çakır", "Erdoğan", "Yavuz", "Can", "Acar", "Şen", "Aktaş", "Güler", "Yalçın",
        "Güneş", "Bozkurt", "Bulut", "Keskin", "Ünal", "Turan", "Gül", "Özer", "Işık", "Kaplan", "Avcı",
        "Sarı", "Tekin", "Taş", "Köse", "Yüksel", "Ateş", "Aksoy", "Ekinci", "Uçar", "Yiğit", "Tunç", "Oral",
        "Er", "Ay", "Eren", "Güven", "Bayram", "Karaca", "Sezer", "Akın", "Toprak", "Duman", "Erdem",
        "Coşkun", "Tuna", "Uysal", "Kocaman", "Altun", "Ergün", "Gündüz", "Karakaya", "Bilgin", "Sönmez",
        "Akbulut",
    ];

    /// <summary>
    /// Several first names here are surnames in EnglishSurnames as well, among them "James",
    /// "Thomas", "Scott", "Henry" and "Lewis", so a pair drawn independently can come out as "James
    /// James". "Christopher" is the longest at 11 letters; with "Richardson" and a space between
    /// them it makes 22 characters, a useful case for testing the width of a name label.
    /// </summary>
    public static readonly string[] EnglishNamesMale =
    [
        "James", "John", "Robert", "Michael", "William", "David", "Richard", "Joseph", "Thomas", "Charles",
        "Christopher", "Daniel", "Matthew", "Anthony", "Mark", "Donald", "Steven", "Paul", "Andrew", "Joshua",
        "Kenneth", "Kevin", "Brian", "George", "Timothy", "Ronald", "Edward", "Jason", "Jeffrey", "Ryan",
        "Jacob", "Gary", "Nicholas", "Eric", "Jonathan", "Stephen", "Larry", "Justin", "Scott", "Brandon",
        "Benjamin", "Samuel", "Gregory", "Alexander", "Frank", "Patrick", "Raymond", "Jack", "Dennis",
        "Jerry", "Tyler", "Aaron", "Adam", "Nathan", "Henry", "Douglas", "Zachary", "Peter", "Kyle", "Ethan",
        "Walter", "Noah", "Jeremy", "Christian", "Keith", "Roger", "Terry", "Gerald", "Harold", "Sean",
        "Austin", "Carl", "Arthur", "Lawrence", "Dylan", "Jesse", "Jordan", "Bryan", "Billy", "Joe", "Bruce",
        "Gabriel", "Logan", "Albert", "Willie", "Alan", "Wayne", "Elijah", "Randy", "Roy", "Vincent", "Ralph",
        "Eugene", "Russell", "Bobby", "Mason", "Philip", "Louis", "Harry", "Oliver", "Liam", "Lucas", "Leo",
        "Oscar", "Charlie", "Freddie", "Alfie", "Archie", "Theo", "Luke", "Owen", "Max", "Connor", "Callum",
        "Jake", "Lewis", "Toby", "Finley", "Jamie", "Reece", "Kieran", "Joel", "Evan", "Caleb", "Isaac",
    ];

    /// <summary>
    /// Spelling variants count as separate entries: "Ann", "Anne" and "Anna", "Sara" and "Sarah",
    /// "Teresa" and "Theresa". Together a group of variants comes up more often than a name with
    /// one spelling. "Kelly" is also in EnglishSurnames.
    /// </summary>
    public static readonly string[] EnglishNamesFemale =
    [
        "Mary", "Patricia", "Linda", "Barbara", "Elizabeth", "Jennifer", "Maria", "Susan", "Margaret",
        "Dorothy", "Lisa", "Nancy", "Karen", "Betty", "Helen", "Sandra", "Donna", "Carol", "Ruth", "Sharon",
        "Michelle", "Laura", "Sarah", "Kimberly", "Deborah", "Jessica", "Shirley", "Cynthia", "Angela",
        "Melissa", "Brenda", "Amy", "Anna", "Rebecca", "Virginia", "Kathleen", "Pamela", "Martha", "Debra",
        "Amanda", "Stephanie", "Carolyn", "Christine", "Marie", "Janet", "Catherine", "Frances", "Ann",
        "Joyce", "Diane", "Alice", "Julie", "Heather", "Teresa", "Doris", "Gloria", "Evelyn", "Jean",
        "Cheryl", "Mildred", "Katherine", "Joan", "Ashley", "Judith", "Rose", "Janice", "Kelly", "Nicole",
        "Judy", "Christina", "Kathy", "Theresa", "Beverly", "Denise", "Tammy", "Irene", "Jane", "Lori",
        "Rachel", "Marilyn", "Andrea", "Kathryn", "Louise", "Sara", "Anne", "Jacqueline", "Wanda", "Bonnie",
        "Julia", "Ruby", "Lois", "Tina", "Phyllis", "Norma", "Paula", "Diana", "Annie", "Lillian", "Emily",
        "Robin", "Olivia", "Emma", "Ava", "Sophia", "Isabella", "Mia", "Charlotte", "Amelia", "Harper",
        "Abigail", "Ella", "Grace", "Chloe", "Lily", "Hannah", "Zoe", "Lucy", "Megan", "Holly", "Amber",
        "Jasmine", "Sophie", "Ellie", "Poppy", "Freya",
    ];

    /// <summary>
    /// "McDonald" has a capital inside the word, so show the entries as they are written:
    /// lower-casing and then title-casing would turn it into "Mcdonald". As many entries double as
    /// first names, a surname cannot be recognised by its text alone.
    /// </summary>
    public static readonly string[] EnglishSurnames =
    [
        "Smith", "Johnson", "Williams", "Brown", "Jones", "Miller", "Davis", "Wilson", "Anderson", "Taylor",
        "Thomas", "Moore", "Jackson", "Martin", "Lee", "Thompson", "White", "Harris", "Clark", "Lewis",
        "Robinson", "Walker", "Young", "Allen", "King", "Wright", "Scott", "Hill", "Green", "Adams", "Baker",
        "Nelson", "Carter", "Mitchell", "Roberts", "Turner", "Phillips", "Campbell", "Parker", "Evans",
        "Edwards", "Collins", "Stewart", "Morris", "Murphy", "Cook", "Rogers", "Morgan", "Cooper", "Peterson",
        "Bailey", "Reed", "Kelly", "Howard", "Cox", "Ward", "Richardson", "Watson", "Brooks", "Wood", "James",
        "Bennett", "Gray", "Hughes", "Price", "Sanders", "Myers", "Long", "Ross", "Foster", "Powell",
        "Jenkins", "Perry", "Russell", "Sullivan", "Bell", "Coleman", "Butler", "Henderson", "Barnes",
        "Fisher", "Simmons", "Patterson", "Jordan", "Reynolds", "Hamilton", "Graham", "Wallace", "West",
        "Cole", "Hayes", "Gibson", "Bryant", "Ellis", "Stevens", "Murray", "Ford", "Marshall", "Owens",
        "McDonald", "Harrison", "Kennedy", "Wells", "Webb", "Tucker", "Porter", "Hunter", "Hicks", "Crawford",
        "Henry", "Boyd", "Mason", "Warren", "Dixon", "Burns", "Gordon", "Shaw", "Holmes", "Rice", "Hunt",
        "Black", "Daniels", "Palmer", "Mills", "Grant",
    ];

    /// <summary>
    /// "Diego" and "Juan" stand near the start and again at the very end, which makes 92 entries
    /// but 90 distinct names and gives those two 2 chances in 92 in an even draw. "Santiago",
    /// "Esteban", "Vicente" and "Lorenzo" are also in SpanishSurnames, spelled the same.
    /// </summary>
    public static readonly string[] SpanishNamesMale =
    [
        "Santiago", "Sebastián", "Mateo", "Diego", "Juan", "Matías", "Nicolás", "Samuel", "Alejandro",
        "Daniel", "Martín", "Benjamín", "Lucas", "Tomás", "Gabriel", "Leonardo", "Emiliano", "Joaquín",
        "Felipe", "David", "Pablo", "Hugo", "Álvaro", "Adrián", "Javier", "Carlos", "José", "Luis", "Miguel",
        "Antonio", "Manuel", "Francisco", "Jesús", "Pedro", "Rafael", "Fernando", "Jorge", "Alberto",
        "Ricardo", "Sergio", "Andrés", "Raúl", "Enrique", "Ramón", "Víctor", "Rubén", "Iván", "Óscar",
        "Marcos", "Eduardo", "Roberto", "Guillermo", "Ignacio", "Gonzalo", "Rodrigo", "Héctor", "Mario",
        "Jaime", "Alfonso", "Emilio", "Julio", "Agustín", "Ángel", "Esteban", "Salvador", "Vicente",
        "Cristian", "Bruno", "Thiago", "Gael", "Maximiliano", "Ian", "Facundo", "Franco", "Lautaro",
        "Valentín", "Bautista", "Ezequiel", "Federico", "Gustavo", "Hernán", "Ismael", "Julián", "Lorenzo",
        "Marcelo", "Mauricio", "Octavio", "Patricio", "Renato", "Simón", "Diego", "Juan",
    ];

    /// <summary>
    /// "Sara" is both in the second row and the last entry, so the 94 entries hold 93 distinct
    /// names. Accents are part of the text: "Lucía" has one and "Sofia" has none, and an ordinal
    /// search must use the spelling given here. "Vega" is a surname as well.
    /// </summary>
    public static readonly string[] SpanishNamesFemale =
    [
        "Sofia", "Isabella", "Camila", "Valentina", "Valeria", "Mariana", "Lucía", "Martina", "Daniela",
        "Gabriela", "Victoria", "Elena", "Sara", "Paula", "Julia", "Emma", "Alba", "Carla", "Noa", "Claudia",
        "Andrea", "Irene", "Laura", "Carmen", "María", "Ana", "Isabel", "Pilar", "Dolores", "Teresa", "Rosa",
        "Cristina", "Marta", "Beatriz", "Raquel", "Silvia", "Patricia", "Mercedes", "Rocío", "Nuria", "Inés",
        "Alicia", "Natalia", "Lorena", "Verónica", "Adriana", "Alejandra", "Ximena", "Renata", "Regina",
        "Fernanda", "Florencia", "Catalina", "Agustina", "Antonella", "Milagros", "Luciana", "Micaela",
        "Abril", "Jimena", "Guadalupe", "Josefina", "Emilia", "Olivia", "Aitana", "Ainhoa", "Lola", "Vega",
        "Triana", "Carlota", "Blanca", "Esther", "Eva", "Gloria", "Lourdes", "Marina", "Miriam", "Nerea",
        "Noelia", "Olga", "Rebeca", "Sonia", "Susana", "Tamara", "Yolanda", "Estefanía", "Paloma",
        "Montserrat", "Consuelo", "Amparo", "Begoña", "Itziar", "Leire", "Sara",
    ];

    /// <summary>
    /// Surnames are written without acute accents but keep the ñ, as in "Muñoz" and "Peña", while
    /// the first names do carry accents. So the first name "Martín" and the surname "Martin" are
    /// unequal in an ordinal comparison, and a check for doubled names would let "Martín Martin"
    /// through.
    /// </summary>
    public static readonly string[] SpanishSurnames =
    [
        "Fernandez", "Lopez", "Martinez", "Garcia", "Rodriguez", "Gonzalez", "Sanchez", "Perez", "Gomez",
        "Martin", "Jimenez", "Ruiz", "Hernandez", "Diaz", "Moreno", "Alvarez", "Muñoz", "Romero", "Alonso",
        "Gutierrez", "Navarro", "Torres", "Dominguez", "Vazquez", "Ramos", "Gil", "Ramirez", "Serrano",
        "Blanco", "Suarez", "Molina", "Morales", "Ortega", "Delgado", "Castro", "Ortiz", "Rubio", "Marin",
        "Sanz", "Iglesias", "Nuñez", "Medina", "Garrido", "Santos", "Castillo", "Cortes", "Lozano",
        "Guerrero", "Cano", "Prieto", "Mendez", "Calvo", "Cruz", "Gallego", "Vidal", "Leon", "Herrera",
        "Marquez", "Peña", "Cabrera", "Flores", "Campos", "Vega", "Diez", "Fuentes", "Carrasco", "Caballero",
        "Nieto", "Reyes", "Aguilar", "Pascual", "Herrero", "Santana", "Lorenzo", "Hidalgo", "Montero",
        "Ibañez", "Gimenez", "Ferrer", "Duran", "Vicente", "Benitez", "Mora", "Santiago", "Arias", "Vargas",
        "Carmona", "Crespo", "Roman", "Pastor", "Soto", "Saez", "Velasco", "Soler", "Moya", "Esteban",
        "Parra", "Bravo", "Gallardo",
    ];
}
